/*
 * Lets the player choose a theme or buy a random one. The constructor builds a swatch for each
 * theme and wires its click to Pick, and the button below to UnlockRandom. Both end a successful
 * action with Refresh, which reads the current theme and the unlocks again and repaints the
 * swatches. The unlock state lives in ThemeUnlocks and the chosen theme in ThemeController; the
 * popup keeps no copy of either.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Calendar;

/// <summary>The seventeen themes as swatches: pick an open one, see when a locked one opens, or open one at random for coins.</summary>
public sealed class ThemePickerPopup : Popup
{
    private readonly NavigationController _nav;
    private const int Columns = 5;
    private const float SwatchW = 114, SwatchH = 152, Gap = 11;
    private readonly Node _grid;
    private readonly Button _randomButton;
    /// <summary>
    /// Filled once in the constructor. UnlockRandom indexes it directly, so a theme that can be won
    /// needs a swatch here.
    /// </summary>
    private readonly Dictionary<ThemeName, ThemeSwatch> _swatches = new();

    public ThemePickerPopup(NavigationController nav) : base(PopupName.ThemePicker)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        var content = Add(new Node("Content") { Size = new Vector2(660, 1000) });
        content.Position = new Vector2(0, 70);
        content.Add(Widgets.Card("Card", 660, 1000));
        var header = content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.Themes), 520));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, -6);
        // Where every other card keeps its close button.
        var close = content.Add(Widgets.CloseButton(new Vector2(34, 34)));
        close.Click += Hide;
        var hint = content.Add(new Label(TextProvider.GetText(TextName.ThemesUnlockHint), TypeScale.Caption(Palette.InkSoft), "Hint"));
        hint.Anchor(0.5f, 0);
        hint.Size = new Vector2(560, 40);
        hint.Position = new Vector2(0, 120);

        // Five columns of 114 with four gaps of 11 make 614, which fits the 660 card. Four rows
        // give 641 in height and room for 20 swatches; more themes would run past the grid.
        _grid = content.Add(new Node("Grid") { Size = new Vector2(Columns * SwatchW + (Columns - 1) * Gap, 4 * SwatchH + 3 * Gap) });
        _grid.Anchor(0.5f, 0);
        _grid.Pivot = new Vector2(0.5f, 0);
        _grid.Position = new Vector2(0, 170);
        // Without a controller the configured list still fills the grid, though Pick then does
        // nothing for an unlocked theme.
        var themes = ThemeController.Instance?.AllThemes ?? ThemeArt.ConfiguredThemes();
        for (var i = 0; i < themes.Count; i++)
        {
            var sw = _grid.Add(new ThemeSwatch(themes[i], SwatchW, SwatchH));
            sw.Anchor(0.5f, 0);
            // Right to left: the first theme stands at the top right.
            var col = i % Columns;
            // Columns are 125 apart around the centre, so column 0 stands at 250 and column 4 at
            // -250. Index 7 is column 2 of row 1: x 0, y 163 + 76 = 239, the half height being
            // added because the position marks the swatch's middle.
            sw.Position = new Vector2((Columns - 1) / 2f * (SwatchW + Gap) - col * (SwatchW + Gap), i / Columns * (SwatchH + Gap) + SwatchH / 2);
            // Copied to a local because the click handler outlives the loop: a handler reading
            // themes[i] would see i after its last step.
            var name = themes[i].ThemeName;
            sw.Click += () => Pick(name);
            _swatches[name] = sw;
        }

        _randomButton = content.Add(Widgets.TextButton("RandomTheme", TextProvider.GetText(TextName.UnlockRandomThemeBoxDescription), 460, 92, ButtonKind.Accent));
        _randomButton.Anchor(0.5f, 1);
        _randomButton.Position = new Vector2(0, -70);
        ((Label)_randomButton.Find("Text")!).Stretch(150, 0, 24, 8);
        var chip = _randomButton.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 24, Palette.Edge, 4), "PriceChip"));
        chip.Size = new Vector2(130, 56);
        chip.Anchor(0, 0.5f);
        chip.Position = new Vector2(82, -4);
        var coin = chip.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(40) });
        coin.Anchor(0, 0.5f);
        coin.Position = new Vector2(26, 0);
        var price = chip.Add(new Label(Digits.Amount(Constants.UnlockRandomThemePrice), TypeScale.Counter(Palette.Ink) with { Size = 26 }, "Price"));
        price.Size = new Vector2(80, 44);
        price.Anchor(1, 0.5f);
        price.Position = new Vector2(-44, 0);
        _randomButton.Click += UnlockRandom;
    }

    public IReadOnlyDictionary<ThemeName, ThemeSwatch> Swatches => _swatches;

    protected override void OnActivated()
    {
        HeaderAnimation();
        // Levels and purchases can change the unlocks between openings, so the swatches are
        // brought up to date here and not only when built.
        Refresh();
    }

    public override void Refresh()
    {
        var current = ThemeController.Instance?.CurrentThemeName ?? ThemeName.Y001;
        foreach (var (name, sw) in _swatches) sw.SetState(ThemeUnlocks.IsUnlocked(name), name == current);
        // The random offer disappears once no ThemeName value is left locked.
        _randomButton.SetActive(Enum.GetValues<ThemeName>().Any(n => !ThemeUnlocks.IsUnlocked(n)));
    }

    /// <summary>
    /// A locked theme only brings a notice of the level that opens it; an unlocked one is selected
    /// at once, and the popup stays open.
    /// </summary>
    public void Pick(ThemeName name)
    {
        var nav = _nav;
        if (!ThemeUnlocks.IsUnlocked(name))
        {
            nav.ShowSlider(Digits.Fa(TextProvider.Format(TextName.ThemeUnlocksAtLevel, ThemeUnlocks.UnlockLevel(name))), false, 3, SliderMessageType.Normal);
            return;
        }
        var themes = ThemeController.Instance;
        if (themes == null) return;
        // Has to be read before Select, which changes the current theme. Tapping the theme already
        // in use therefore sends nothing to the server but still plays the sound.
        var changed = themes.CurrentThemeName != name;
        themes.Select(name);
        if (changed) World.TryGet<INetEntry>()?.SendSelectedTheme(themes.SelectThemeId);
        SoundController.Instance?.PlaySFX(SFX.sfx_tap);
        Refresh();
    }

    public void UnlockRandom()
    {
        var nav = _nav;
        // Holding exactly the price is enough. With less, the player gets a notice and is taken to
        // the shop, and no unlock is tried.
        if (Conductor.Player.CoinCount < Constants.UnlockRandomThemePrice)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.NotEnoughCoin), false, 3, SliderMessageType.Warning);
            // The shop waits for open popups; the picker makes way so the shop the notice promises is in front.
            Hide();
            World.Get<IShopEntry>().ShowShop(atOnce: true);
            return;
        }
        var got = ThemeUnlocks.UnlockRandomForCoins();
        // Null means no theme was unlocked, so there is no message, effect or repaint.
        if (got is not { } name) return;
        // The title falls back to the enum name when there is no controller, and then replaces the
        // word ThemeName inside the message text.
        var title = ThemeController.Instance?.Get(name).Title ?? name.ToString();
        nav.ShowSlider(TextProvider.GetText(TextName.ThemeUnlockedMessage).Replace("ThemeName", title), false, 3, SliderMessageType.Congrats);
        Effects.Instance?.ShowEffect(EffectName.ConfettiExplosion, _swatches[name]);
        Refresh();
    }
}
