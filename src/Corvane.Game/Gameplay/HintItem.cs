/*
 * Shows a hint's icon with an amount such as ×3 on one of three badges, or on none when the amount
 * is zero. All badges are built once; setting Amount or IsLarge runs Refresh, which picks the
 * visible one and then fits a small item to its parent's height. Setting HintType only swaps the
 * picture.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.UI;
using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

/// <summary>A hint pictured with an amount, for offers: a bubble when large, else a label (offers) or a red circle.</summary>
public sealed class HintItem : Node
{
    /// <summary>
    /// Indexed by the numeric value of HintType, so the order here must follow the enum's.
    /// </summary>
    private static readonly string[] HintIcons = ["icons/shuffle", "icons/hint-letter", "icons/hint-tile"];
    private readonly Icon _icon;
    private readonly Node _glow;
    private readonly Node _bubble, _redCircle, _etiquet;
    private readonly Label _bubbleText, _redCircleText, _etiquetText;
    private HintType _type;
    private int _amount;
    private bool _large;

    public HintItem(bool isOffer = false, string name = "HintItem") : base(name)
    {
        this.IsOffer = isOffer;
        Size = new Vector2(120, 120);
        _glow = Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.35f)), 60, ShadowBlur: 20, ShadowColor: Palette.Saffron), "Glow")
        { Size = new Vector2(130, 130) });
        _icon = Add(new Icon(HintIcons[0], "Icon") { Size = new Vector2(96) });
        (_bubble, _bubbleText) = Badge("Bubble", new PanelStyle(new Fill(Palette.Paper, Palette.Card), 22, Palette.Edge, 4), Palette.Ink, new Vector2(0, 56));
        (_redCircle, _redCircleText) = Badge("RedCircle", new PanelStyle(new Fill(Palette.PomegranateLight, Palette.Pomegranate), 20, Palette.PomegranateLip, 3),
            Palette.White, new Vector2(-42, -42));
        (_etiquet, _etiquetText) = Badge("Etiquet", new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 10, Palette.SaffronLip, 3),
            Palette.Ink, new Vector2(0, 50));
        Refresh();
    }

    public bool IsOffer { get; }
    public bool GlowShown => _glow.ActiveSelf;
    /// <summary>
    /// At most one badge is active after Refresh, so the order of the tests does not matter; a zero
    /// amount gives an empty string.
    /// </summary>
    public string Shown => _bubble.ActiveSelf ? "bubble" : _etiquet.ActiveSelf ? "etiquet" : _redCircle.ActiveSelf ? "redCircle" : "";
    /// <summary>
    /// All three labels receive the same text, so the bubble's stands for them even while it is
    /// hidden.
    /// </summary>
    public string AmountText => _bubbleText.Text;

    private (Node, Label) Badge(string name, PanelStyle style, Rgba text, Vector2 at)
    {
        var b = Add(new Panel(style, name) { Size = new Vector2(64, 40) });
        b.Position = at;
        var l = b.Add(new Label("", TypeScale.Caption(text) with { Weight = Engine.Text.FontWeight.Bold }, "Text"));
        l.Stretch(4, 0, 4, 2);
        l.ShrinkToFit = true;
        return (b, l);
    }

    public HintType HintType
    {
        get => _type;
        set { _type = value; _icon.Picture = HintIcons[(int)value]; }
    }

    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            var t = "×" + Digits.Fa(value);
            _bubbleText.Text = _redCircleText.Text = _etiquetText.Text = t;
            Refresh();
        }
    }

    public bool IsLarge
    {
        get => _large;
        set { _large = value; Refresh(); }
    }

    /// <summary>
    /// The conditions exclude one another: an amount of 3 shows the bubble when large, the etiquet
    /// when small on an offer, and the red circle when small elsewhere. The glow depends on size
    /// alone, even at zero.
    /// </summary>
    private void Refresh()
    {
        _bubble.SetActive(_large && _amount != 0);
        _etiquet.SetActive(!_large && IsOffer && _amount != 0);
        _redCircle.SetActive(!_large && !IsOffer && _amount != 0);
        _glow.SetActive(_large);
        SetSize();
    }

    /// <summary>A small item shrinks to its parent's height when the parent is lower than the item.</summary>
    public void SetSize()
    {
        // During construction there is no parent yet, so nothing is scaled. Once the item is in
        // the tree, call this or set Amount or IsLarge to fit it.
        if (_large || Parent == null) return;
        var ph = Parent.Size.Y;
        // In a parent 90 high, the 120-high item gets a scale of 0.75.
        if (ph > 0 && ph < Size.Y) Scale = new Vector2(ph / Size.Y);
    }
}
