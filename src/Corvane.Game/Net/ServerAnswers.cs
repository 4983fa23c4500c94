namespace Corvane.Game.Net;

/// <summary>Told of every answer the server gave with success: the connection is back, so what waited for it
/// may go.</summary>
public sealed class ServerAnswers
{
    public event Action? Answered;

    /// <summary>The server has answered with success at least once since this was made.</summary>
    public bool Heard { get; private set; }

    internal void Raise()
    {
        Heard = true;
        Answered?.Invoke();
    }
}
