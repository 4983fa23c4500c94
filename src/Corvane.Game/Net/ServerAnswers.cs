namespace Corvane.Game.Net;

/// <summary>Told of every answer the server gave with success: the connection is back, so what waited for it
/// may go.</summary>
public sealed class ServerAnswers
{
    public event Action? Answered;
    internal void Raise() => Answered?.Invoke();
}
