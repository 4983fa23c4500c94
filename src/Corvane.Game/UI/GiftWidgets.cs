/*
 * Assembles small ready-made pieces from panels, icons and labels, deriving most inner sizes from
 * the height or size passed in so that the parts keep their proportions. The methods hold no state
 * and return a new node on each call, which the caller places. Row gives its button the press
 * squash and tap sound, but the click handler is left to the caller.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

namespace Corvane.Game.UI;

public static class GiftWidgets
{
    /// <summary>"+amount" as a Persian reader sees it: in a right-to-left line the sign is written after the digits.</summary>
    public static string PlusAmount(int amount) => PrizeArt.PlusAmount(amount);

    /// <summary>A gold pill with a coin and "+amount" in Persian digits.</summary>
    public static Node CoinChip(string name, int amount, float height = 56)
    {
        var chip = new Node(name) { Size = new Vector2(132, height) };
        var face = chip.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Gold), height / 2f, Palette.GoldRim, 4,
            ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 50)), "Face"));
        face.Stretch();
        var coin = chip.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(height * 0.8f) });
        coin.Anchor(1, 0.5f);
        coin.Position = new Vector2(-height * 0.45f, -2);
        var text = chip.Add(new Label(PlusAmount(amount), TypeScale.Counter(Palette.Ink) with { Size = 26 }, "Amount"));
        // The right inset ends at the coin's inner edge: its centre lies 0.45 of the height from
        // the right and its half width is 0.4, so 0.85, or 47.6 at height 56. The pill stays 132
        // wide at any amount, so longer text has to shrink.
        text.Stretch(10, 0, height * 0.85f, 4);
        text.ShrinkToFit = true;
        return chip;
    }

    /// <summary>A wide paper row that is one button: icon at the right, title, a marker at the left.</summary>
    public static Button Row(string name, string icon, ButtonKind iconKind, string title, float width, float height = 92)
    {
        var b = new Button(name) { Size = new Vector2(width, height) };
        var face = b.Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 26), "Face"));
        face.Stretch();
        var disc = b.Add(new Panel(Widgets.ButtonFace(iconKind, (height - 24) / 2f) with { LipHeight = 4, ShadowBlur = 0 }, "IconFace")
        {
            Size = new Vector2(height - 24),
        });
        disc.Anchor(1, 0.5f);
        // Half the disc plus a margin of 16: at height 92 the disc is 68 wide and its centre lies
        // 50 from the right edge.
        disc.Position = new Vector2(-(height - 24) / 2f - 16, -2);
        var ic = disc.Add(new Icon(icon, "Icon") { Size = new Vector2((height - 24) * 0.6f) });
        ic.Position = new Vector2(0, -2);
        var label = b.Add(new Label(title, TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold, Size = 27 }, "Title"));
        // Leaves 160 free at the left for a marker the caller adds, and height + 12 at the right:
        // 104 at height 92, which clears the disc's inner edge at 84.
        label.Stretch(160, 0, height + 12, 6);
        label.ShrinkToFit = true;
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return b;
    }

    /// <summary>The "already taken" mark: a green check in a circle.</summary>
    public static Node Done(string name, float size = 52)
    {
        // A corner radius of half the size turns the square panel into a circle.
        var n = new Panel(new PanelStyle(new Fill(Palette.Leaf, Palette.LeafLip), size / 2f), name) { Size = new Vector2(size) };
        var ic = n.Add(new Icon("icons/check", "Check") { Size = new Vector2(size * 0.62f) });
        ic.Position = Vector2.Zero;
        return n;
    }

    /// <summary>
    /// The width goes to the label itself as well as to its Size; a null color gives the soft ink.
    /// </summary>
    public static Label Paragraph(string name, string text, float width, float height, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var l = new Label(text, TypeScale.Body(color ?? Palette.InkSoft, align), name, width) { Size = new Vector2(width, height) };
        return l;
    }
}
