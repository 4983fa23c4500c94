namespace Corvane.Game.Core;

/// <summary>Rebuilds the one scene (the global reset); the game registers it.</summary>
public sealed class SceneReloader
{
    private readonly Action _reload;
    public SceneReloader(Action reload) { _reload = reload; }
    /// <summary>How many times this run has rebuilt the scene.</summary>
    public int Reloads { get; private set; }
    public void Reload()
    {
        Reloads++;
        _reload();
    }
}
