using Corvane.Engine.Core;

namespace Corvane.Game.Core;

public static class Clipboard
{
    /// <summary>This world's clipboard: the one the desktop host provides, else a recording one.</summary>
    public static IClipboard Instance => World.Current.GetOrCreate<IClipboard>(() => new RecordedClipboard());
}
