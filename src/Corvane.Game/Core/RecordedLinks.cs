namespace Corvane.Game.Core;

/// <summary>Keeps the addresses instead of opening them (headless runs and tests); can play a desktop with no handler.</summary>
public sealed class RecordedLinks : ILinkLauncher
{
    public List<Uri> Opened { get; } = new();
    /// <summary>When set, every address is refused as a desktop without a browser or mail program would.</summary>
    public bool NoHandler { get; set; }

    public Task<bool> Launch(Uri address)
    {
        if (NoHandler) return Task.FromResult(false);
        Opened.Add(address);
        return Task.FromResult(true);
    }
}
