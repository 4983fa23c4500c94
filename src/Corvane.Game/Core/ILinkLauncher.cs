namespace Corvane.Game.Core;

/// <summary>Hands a checked address to the system's handler (browser, mail program, store page).</summary>
public interface ILinkLauncher
{
    /// <summary>Starts the handler; the task tells whether it took the address. Throws when none can be started.</summary>
    Task<bool> Launch(Uri address);
}
