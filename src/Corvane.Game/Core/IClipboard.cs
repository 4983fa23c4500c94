namespace Corvane.Game.Core;

/// <summary>The system clipboard, as far as the game uses it: put a text on it.</summary>
public interface IClipboard
{
    void SetText(string text);
}
