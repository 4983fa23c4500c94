using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>A card under a ribbon with a close button: the frame of every gift screen. Its height follows its content.</summary>
public abstract class GiftPopup : Popup
{
    protected GiftPopup(PopupName name, string title, float width) : base(name)
    {
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        Width = width;
        // A popup opened over another dims the one below, so the two cards do not read as one.
        Shade = Add(new ColorRect("Shade") { Color = Palette.Dim.WithAlpha(0.75f) });
        Shade.Stretch();
        Content = Add(new Node("Content") { Size = new Vector2(width, 600) });
        Card = Content.Add(Widgets.Card("Card", width, 600));
        Card.Stretch();
        // Wide enough for the longer titles ("دعوت از دوستان") to sit between the ribbon's ornaments.
        Header = Content.Add(Widgets.Ribbon(title, Math.Max(width - 210, Math.Min(480, width - 80))));
        Header.Anchor(0.5f, 0);
        Header.Position = new Vector2(0, -8);
        Body = Content.Add(new Node("Body"));
        Body.Stretch(0, 0, 0, 0);
        // Right to left: the close control sits on the card's top left.
        Close = Content.Add(Widgets.CloseButton(new Vector2(50, 40)));
        Close.Click += () => { if (!IsClosing) Hide(); };
    }

    public float Width { get; }
    public ColorRect Shade { get; }
    public Node Content { get; }
    public Panel Card { get; }
    public Node Header { get; }
    public Node Body { get; }
    public Button Close { get; }

    /// <summary>Sizes the card to <paramref name="height"/> and keeps it clear of the top bar.</summary>
    protected void SetHeight(float height)
    {
        Content.Size = new Vector2(Width, height);
        // The top bar holds 132 units; centre in what is left below it.
        Content.Position = new Vector2(0, Math.Min(66, (1280 - 132 - height) / 2f + 66 - 20));
    }

    /// <summary>Places <paramref name="n"/> horizontally centred with its top at <paramref name="y"/> from the card's top.</summary>
    protected static T Place<T>(T n, float y) where T : Node
    {
        n.Anchor(0.5f, 0);
        n.Pivot = new Vector2(0.5f, 0);
        n.Position = new Vector2(0, y);
        return n;
    }

    protected override void OnActivated()
    {
        Shade.SetActive(Controller?.VisiblePopups.Any(p => p != this) == true);
        HeaderAnimation();
    }
}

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
        disc.Position = new Vector2(-(height - 24) / 2f - 16, -2);
        var ic = disc.Add(new Icon(icon, "Icon") { Size = new Vector2((height - 24) * 0.6f) });
        ic.Position = new Vector2(0, -2);
        var label = b.Add(new Label(title, TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold, Size = 27 }, "Title"));
        label.Stretch(160, 0, height + 12, 6);
        label.ShrinkToFit = true;
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return b;
    }

    /// <summary>The "already taken" mark: a green check in a circle.</summary>
    public static Node Done(string name, float size = 52)
    {
        var n = new Panel(new PanelStyle(new Fill(Palette.Leaf, Palette.LeafLip), size / 2f), name) { Size = new Vector2(size) };
        var ic = n.Add(new Icon("icons/check", "Check") { Size = new Vector2(size * 0.62f) });
        ic.Position = Vector2.Zero;
        return n;
    }

    public static Label Paragraph(string name, string text, float width, float height, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var l = new Label(text, TypeScale.Body(color ?? Palette.InkSoft, align), name, width) { Size = new Vector2(width, height) };
        return l;
    }
}

/// <summary>A picture from the server shown in a box, with a stand-in icon until (unless) it arrives.</summary>
public sealed class RemotePicture : Node
{
    private readonly Sprite _sprite;
    private readonly Icon _placeholder;

    public RemotePicture(string name, string placeholderIcon, float w, float h) : base(name)
    {
        Size = new Vector2(w, h);
        _placeholder = Add(new Icon(placeholderIcon, "Placeholder") { Size = new Vector2(MathF.Min(w, h) * 0.6f) });
        _sprite = Add(new Sprite("Picture"));
        _sprite.Stretch();
    }

    public bool HasPicture => _sprite.Image != null;

    public void Load(string? url, string folder) =>
        PictureCache.Instance.Load(url, folder, img =>
        {
            if (IsDestroyed) return;
            _sprite.Image = img;
            _placeholder.SetActive(false);
        });

    public void SetIcon(string icon) => _placeholder.Picture = icon;
}
