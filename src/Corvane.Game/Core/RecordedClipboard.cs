namespace Corvane.Game.Core;

/// <summary>A clipboard that only remembers (the headless host has no desktop to share with).</summary>
public sealed class RecordedClipboard : IClipboard
{
    public List<string> Texts { get; } = new();
    public string? Last => Texts.Count == 0 ? null : Texts[^1];
    public void SetText(string text) => Texts.Add(text);
}
