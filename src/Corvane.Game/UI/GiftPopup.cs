using System.Numerics;
using Corvane.Engine.Scene;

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
