using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>The shop: offers on top, then coin packs with the ad-removal pack, then hint packs.</summary>
public sealed class ShopPopup : Popup, IPopupWith<ShopData>
{
    public static readonly PopupKind<ShopData> Kind = new(PopupName.ShopPopup);

    public const float CardWidth = 680, CardHeight = 1080;
    private readonly Node _content, _body;

    public ShopPopup() : base(PopupName.ShopPopup)
    {
        SharedUiStats = new SharedUiStats { CoinBox = true, BackgroundOverlay = true };
        _content = Add(new Node("Content") { Size = new Vector2(CardWidth, CardHeight) });
        _content.Position = new Vector2(0, 80);
        _content.Add(Widgets.Card("Card", CardWidth, CardHeight));
        var header = _content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.Shop), 520));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, -6);
        var close = _content.Add(Widgets.CloseButton(new Vector2(30, 30)));
        close.Click += Hide;
        _body = _content.Add(new Node("Body") { Size = new Vector2(CardWidth, CardHeight) });
    }

    /// <summary>The last shop data received; the boxes read it.</summary>
    public static ShopData? ShopData
    {
        get => Engine.Core.World.Current.TryGet<Holder>()?.Data;
        private set => Engine.Core.World.Current.GetOrCreate(() => new Holder()).Data = value;
    }

    private sealed class Holder { public ShopData? Data; }

    /// <summary>The names of the boxes on show, in reading order.</summary>
    public IEnumerable<string> ShownBoxes =>
        _body.Descendants().Where(n => n is ShopItemBox or OfferBox && n.ActiveInHierarchy).Select(n => n.Name);

    public void SetData(ShopData data)
    {
        ShopData = data;
        foreach (var c in _body.Children.ToList()) c.Destroy();
        Fit(Build(data) + 24);
    }

    /// <summary>The card as tall as what it holds (bought offers leave), centred under the top bar.</summary>
    private void Fit(float height)
    {
        var h = Math.Min(CardHeight, height);
        _content.Size = new Vector2(CardWidth, h);
        _body.Size = new Vector2(CardWidth, h);
        if (_content.Find("Card") is { } card) card.Size = new Vector2(CardWidth, h);
        _content.Position = new Vector2(0, 80 - (CardHeight - h) / 2 + (CardHeight - h) / 4);
    }

    protected override void OnActivated()
    {
        HeaderAnimation();
        Wallet.Of(World).Changed += OnWalletChanged;
    }

    protected override void OnDeactivated() => Wallet.Of(World).Changed -= OnWalletChanged;

    /// <summary>Ad removal that arrives while the shop is open (a gift, a login) takes its pack off the shelf.</summary>
    private void OnWalletChanged()
    {
        if (IsClosing || ShopData == null || ShopData.AdRemovedWhenBuilt == Wallet.Of(World).AdRemoved) return;
        SetData(ShopOffers.CurrentShopData());
    }

    /// <summary>Lays out the offers and packs; returns the y under the last row.</summary>
    private float Build(ShopData data)
    {
        var y = 78f;
        const float inner = CardWidth - 60;

        // Offers: right to left, the limited-time offer first.
        var offers = new List<(OfferBoxData offer, string title)>();
        if (data.LimitedTimeOfferBoxData is { } limited && ShopOffers.IsLive(limited))
        {
            // The starter pack's teaser line ("for a start...") reads as a cut title on a card: the card names the pack.
            var title = limited.OfferId == Constants.CoinStarterPackOfferId
                ? ShopTexts.StarterPack : TextProvider.GetText(TextName.SpecialOffer);
            offers.Add((limited, title));
        }
        if (!data.OneTimeOfferBought && ShopOffers.OneTimeOffer() is { } oneTime) offers.Add((oneTime, ShopTexts.OneTimeOffer));
        if (offers.Count > 0)
        {
            const float gap = 16;
            var w = (inner - gap * (offers.Count - 1)) / offers.Count;
            var row = Top(_body.Add(new Flow(FlowKind.Row, "Offers") { Spacing = new Vector2(gap, 0), RightToLeft = true }), y);
            foreach (var (offer, title) in offers)
                row.Add(new OfferBox(offer, title, w, 290, offer.ShopBoxType == ShopBoxType.OneTimeOffer ? "OneTimeOfferBox" : "LimitedTimeOfferBox"));
            row.Layout();
            y += 290 + 14;
        }

        // Coin packs, then the ad-removal pack unless ads are gone already.
        var coinRow = Section(ShopTexts.CoinPacks, "icons/coin", ref y);
        // Free coins for a video, beside the coin packs (left end of the heading, right to left).
        var free = coinRow.Add(Widgets.TextButton("FreeCoinButton", TextProvider.GetText(TextName.FreeCoin), 210, 52, ButtonKind.Calm, "icons/video"));
        free.Anchor(0, 0.5f);
        free.Position = new Vector2(105, -2);
        free.Click += () => World.Get<ShopPart>().ShowViewAdPopup();
        var packs = ShopCatalog.Current.CoinPacks.Select(p => (item: p, type: ShopBoxType.Normal,
            name: "CoinPack_" + p.Items[0].Amount)).ToList();
        if (!data.AdRemovedWhenBuilt) packs.Add((ShopCatalog.Current.AdRemovalPack, ShopBoxType.SupportUs, "AdRemovalPack"));
        y = Grid("CoinPacks", packs, y, 170);

        var hints = ShopCatalog.Current.HintPacks.Select(p => (item: p, type: ShopBoxType.Normal,
            name: "HintPack_" + p.Items[0].ItemType)).ToList();
        if (hints.Count > 0)
        {
            Section(ShopTexts.HintPacks, "icons/bulb", ref y);
            y = Grid("HintPacks", hints, y, 170);
        }
        return y;
    }

    private Node Section(string title, string icon, ref float y)
    {
        var row = _body.Add(new Node("Section_" + title) { Size = new Vector2(CardWidth - 80, 46) });
        row.Anchor(0.5f, 0);
        row.Position = new Vector2(0, y + 23);
        var line = row.Add(new ColorRect("Line") { Color = UI.Palette.Edge, Size = new Vector2(CardWidth - 80, 3) });
        line.Position = new Vector2(0, 2);
        var chip = row.Add(new Panel(new PanelStyle(new Fill(UI.Palette.Paper, UI.Palette.Card), 20, UI.Palette.Edge, 3), "Chip") { Size = new Vector2(250, 46) });
        chip.Anchor(1, 0.5f);
        chip.Position = new Vector2(-125, 0);
        var ic = chip.Add(new Icon(icon, "Icon") { Size = new Vector2(32) });
        ic.Anchor(1, 0.5f);
        ic.Position = new Vector2(-30, -2);
        var label = chip.Add(new Label(title, TypeScale.Heading(UI.Palette.InkSoft) with { Size = 26, Align = TextAlign.Right }, "Title"));
        label.Stretch(16, 0, 56, 4);
        y += 54;
        return row;
    }

    /// <summary>Boxes three to a row, the first on the right; returns the y under the grid.</summary>
    private float Grid(string name, List<(ShopItem item, ShopBoxType type, string name)> packs, float y, float height)
    {
        const float w = 196, gap = 12;
        var rows = (packs.Count + 2) / 3;
        var grid = Top(_body.Add(new Flow(FlowKind.Grid, name)
        {
            Columns = 3,
            Spacing = new Vector2(gap),
            RightToLeft = true,
            // Always three columns wide, so that a short single row still starts at the right.
            AutoSize = false,
            ContentAlign = FlowAlign.Start,
            Size = new Vector2(3 * w + 2 * gap, rows * height + Math.Max(0, rows - 1) * gap),
        }), y);
        foreach (var (item, type, boxName) in packs) grid.Add(new ShopItemBox(item, type, w, height, boxName));
        grid.Layout();
        return y + grid.Size.Y + 12;
    }

    /// <summary>Horizontally centred on the body with its top at <paramref name="y"/>.</summary>
    private static T Top<T>(T node, float y) where T : Node
    {
        node.Anchor(0.5f, 0);
        node.Pivot = new Vector2(0.5f, 0);
        node.Position = new Vector2(0, y);
        return node;
    }
}
