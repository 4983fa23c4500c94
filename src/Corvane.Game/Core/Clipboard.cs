using Corvane.Engine.Core;
using Corvane.Engine.Hosting;

namespace Corvane.Game.Core;

/// <summary>The system clipboard, as far as the game uses it: put a text on it.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The window's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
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
    /// <summary>This world's clipboard: the window's when there is a window, else a recording one.</summary>
    public static IClipboard Instance => World.Current.GetOrCreate<IClipboard>(() =>
        World.Current.TryGet<GameHost>() is WindowHost ? new RaylibClipboard() : new RecordedClipboard());
}
