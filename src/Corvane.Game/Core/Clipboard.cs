using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>The system clipboard, as far as the game uses it: put a text on it.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard that only remembers (the headless host has no desktop to share with).</summary>
public sealed class RecordedClipboard : IClipboard
{
    public List<string> Texts { get; } = new();
    public string? Last => Texts.Count == 0 ? null : Texts[^1];
    public void SetText(string text) => Texts.Add(text);
}

public static class Clipboard
{
    /// <summary>This world's clipboard: the one the desktop host provides, else a recording one.</summary>
    public static IClipboard Instance => World.Current.GetOrCreate<IClipboard>(() => new RecordedClipboard());
}
