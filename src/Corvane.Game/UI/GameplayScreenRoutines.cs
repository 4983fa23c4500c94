namespace Corvane.Game.UI;

/// <summary>Stops the gameplay screen's timed steps when the player leaves it; the gameplay screen registers one.</summary>
public sealed class GameplayScreenRoutines
{
    private readonly Action _stop;
    public GameplayScreenRoutines(Action stop) { _stop = stop; }
    public void StopAll() => _stop();
}
