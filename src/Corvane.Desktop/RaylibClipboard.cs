/*
 * Hands copied text to Raylib, whose clipboard call needs an open window.
 */
using Corvane.Game.Core;

namespace Corvane.Desktop;

/// <summary>The window's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
