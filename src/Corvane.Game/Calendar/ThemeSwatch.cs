/*
 * Builds a theme's preview button entirely in its constructor and afterwards only switches parts
 * of it on and off. The theme's UI and letter sets, looked up through ThemeArt, supply the styles
 * of the backdrop, tiles and button bar, each adjusted with its own radius and lip or border.
 * SetState drives the lock cover, ring and check mark, and the two Shown properties read those
 * nodes back, so there are no separate flags to keep in step. The constructor does not call
 * SetState, so the owner has to do it before the displayed state means anything.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Calendar;

/// <summary>A small picture of one theme: its backdrop, three letter tiles and a button bar, with its name.</summary>
public sealed class ThemeSwatch : Button
{
    private readonly Node _lock;
    private readonly Panel _ring;
    private readonly Icon _check;
    private readonly Label _title;

    public ThemeSwatch(Theme theme, float w, float h) : base("Theme_" + theme.ThemeName)
    {
        Size = new Vector2(w, h);
        Theme = theme.ThemeName;
        var ui = ThemeArt.UiSet(theme.UiSpriteResourceName);
        var letters = ThemeArt.LetterSet(theme.LetterSpriteResourceName);
        _ring = Add(new Panel(new PanelStyle(Fill.Flat(Palette.Saffron), 30, Palette.SaffronLip, 4), "Ring"));
        // Ring and face share anchor and position, and the ring is 10 larger both ways, so it
        // shows as a rim; move the two together.
        _ring.Size = new Vector2(w, w) + new Vector2(10);
        _ring.Anchor(0.5f, 0);
        _ring.Position = new Vector2(0, w / 2);
        var face = Add(new Panel(ui.Get(ThemeArt.Backdrop)!.Style with { Radius = 24, Border = Palette.Edge, BorderWidth = 3 }, "Face"));
        face.Size = new Vector2(w, w);
        face.Anchor(0.5f, 0);
        face.Position = new Vector2(0, w / 2);
        // Three tiles spelling "باغ" in the theme's letter set (alphabet positions of ب، ا، غ).
        int[] word = { 1, 0, 21 };
        for (var i = 0; i < word.Length; i++)
        {
            var pic = letters.Get(ThemeArt.LetterPicture(word[i]))!;
            var tile = face.Add(new Panel(pic.Style with { Radius = 9, LipHeight = 4, ShadowBlur = 3, ShadowOffsetY = 2 }, "Tile" + i) { Size = new Vector2(30, 33) });
            // Steps leftwards because the word reads right to left: x is 33, 0, −33, which leaves
            // a gap of 3 between tiles 30 wide.
            tile.Position = new Vector2(33 - i * 33, -12);
            var letter = tile.Add(new Label(pic.Letter!.Value.ToString(), TypeScale.Tile(pic.Ink) with { Size = 21 }, "Letter"));
            letter.Stretch(0, 0, 0, 4);
        }
        var button = face.Add(new Panel(ui.Get(ThemeArt.Button)!.Style with { Radius = 12, LipHeight = 4, ShadowBlur = 3 }, "Button") { Size = new Vector2(80, 22) });
        button.Position = new Vector2(0, 30);
        _title = Add(new Label(theme.Title, TypeScale.Caption(Palette.Ink) with { Weight = FontWeight.Bold }, "Title"));
        _title.Size = new Vector2(w, 30);
        _title.Anchor(0.5f, 1);
        _title.Position = new Vector2(0, -12);
        _lock = Add(new Node("Locked") { Size = new Vector2(w, w) });
        _lock.Anchor(0.5f, 0);
        _lock.Position = new Vector2(0, w / 2);
        var veil = _lock.Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(43, 33, 64, 150)), 24), "Veil"));
        veil.Stretch();
        var padlock = _lock.Add(new Icon("icons/lock", "Padlock") { Size = new Vector2(46) });
        padlock.Position = new Vector2(0, -16);
        // The unlock level is worked out once here; SetState only shows or hides this text.
        var level = _lock.Add(new Label(Digits.Fa(TextProvider.Format(TextName.LevelNumber, ThemeUnlocks.UnlockLevel(theme.ThemeName))), TypeScale.Caption(Palette.White) with { Weight = FontWeight.Bold }, "Level"));
        level.Size = new Vector2(w - 10, 34);
        level.Position = new Vector2(0, 30);
        _check = Add(new Icon("icons/check", "Check") { Size = new Vector2(38) });
        _check.Anchor(0, 0);
        _check.Position = new Vector2(10, 10);
        AddBehaviour(new ButtonAnimation());
    }

    public ThemeName Theme { get; }
    public bool IsLockedShown => _lock.ActiveSelf;
    public bool IsCurrentShown => _check.ActiveSelf;

    /// <summary>
    /// The flags are applied independently: locked and current together show cover, ring and check
    /// at once.
    /// </summary>
    public void SetState(bool unlocked, bool current)
    {
        _lock.SetActive(!unlocked);
        _ring.SetActive(current);
        _check.SetActive(current);
    }
}
