using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Marks a panel or label that follows the current theme: it shows the picture of the same name from
/// the current theme's letter set (names holding "font") or interface set.</summary>
public sealed class ThemeImage : Behaviour
{
    public ThemeImage(string picture) { Picture = picture; }

    public string Picture { get; set; }
    /// <summary>Steps aside once the screen sets its own look on the panel (a season's colours over the backdrop).</summary>
    public bool YieldsToOwnLook { get; init; }
    private PanelStyle? _applied;
    /// <summary>For nodes drawn by their own code: called with the picture chosen.</summary>
    public Action<ThemePicture>? Apply { get; set; }

    public override void OnActivated()
    {
        ThemeController.Instance?.Track(this);
        UpdateToSelectedTheme();
    }

    public override void OnDeactivated() => ThemeController.Instance?.Untrack(this);

    public void UpdateToSelectedTheme()
    {
        var themes = ThemeController.Instance;
        if (themes == null) return;
        var theme = themes.CurrentTheme;
        var set = Picture.Contains("font", StringComparison.Ordinal) ? theme.LetterSprite : theme.UiSprite;
        var pic = set?.Get(Picture) ?? throw new InvalidOperationException($"Theme {theme.ThemeName} has no picture {Picture}.");
        switch (Node)
        {
            case Panel p:
                _applied ??= p.Style;
                if (YieldsToOwnLook && p.Style != _applied) return;
                p.Style = pic.Style;
                _applied = pic.Style;
                break;
            case Label l: l.Color = pic.Ink; break;
        }
        Apply?.Invoke(pic);
    }
}
