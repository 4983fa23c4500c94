namespace Corvane.Dto.Input;

public class GetUpdateInput : BaseInput
{
    /// <summary>The stamp of the last applied update, as the server gave it.</summary>
    public DateTime LastDateTime;
}
