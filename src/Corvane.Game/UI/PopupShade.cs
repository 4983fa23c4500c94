using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>The screen's dimmer sits under every popup; a popup that opens over another one shades that one
/// itself, so the two cards never read as one muddle.</summary>
public static class PopupShade
{
    public const string Name = "Shade";

    public static void OverOthers(Popup popup)
    {
        if (popup.Find(Name) != null) return;
        var others = NavigationController.Instance.PopupController.VisiblePopups.Any(p => p != popup && !p.IsClosing);
        if (!others) return;
        var shade = popup.Add(new ColorRect(Name) { Color = Palette.Dim });
        shade.Stretch();
        shade.SetAsFirstSibling();
    }
}
