namespace Corvane.Server.Api;

/// <summary>Thrown by a service to refuse a call with a text for the player; nothing has been changed.</summary>
public sealed class ServiceRefusal(string message, int code = 400, TimeSpan? retryAfter = null, string status = "") : Exception(message)
{
    public int Code { get; } = code;

    /// <summary>Status words for the game to act on (the message is for the player).</summary>
    public string Status { get; } = status;

    /// <summary>For a 429: how long until a try can succeed, sent as Retry-After.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;
}
