namespace Corvane.Dto.Client;

/// <summary>The envelope of every answer.</summary>
public class ServerResult
{
    public bool IsSuccess;

    /// <summary>Machine-readable status words, e.g. "ForceUpdate", "NewClientCode".</summary>
    public string? StatusMessage;

    /// <summary>A text for the user, shown as is when the call failed.</summary>
    public string? Message;
}

public class ServerResult<T> : ServerResult
{
    public T? Data;
}
