using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>The server's news, one card each, in a list that scrolls by dragging.</summary>
public sealed class NewsPopup : GiftPopup, IPopupWith<IEnumerable<NewsEntry>>
{
    public static readonly PopupKind<IEnumerable<NewsEntry>> Kind = new(PopupName.NewsPopup);

    private const float W = 640, ListW = 584, ListH = 900;
    private readonly ScrollList _list;

    public NewsPopup() : base(PopupName.NewsPopup, TextProvider.GetText(TextName.News), W)
    {
        _list = Place(Body.Add(new ScrollList("NewsList", ListW, ListH)), 104);
        SetHeight(104 + ListH + 36);
    }

    public IReadOnlyList<NewsObject> Items => _list.Items.Children.OfType<NewsObject>().Where(n => !n.IsDestroyed).ToList();

    public static string CountKey(long newsId) => GameStore.Key(PlayerPrefPrefixes.NewsCount) + "_" + newsId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static int GetNewsShowCount(long newsId) => GameStore.KeyValue.GetInt(CountKey(newsId), 0);
    public static void IncreaseNewsShowCount(long newsId) => GameStore.KeyValue.SetInt(CountKey(newsId), GetNewsShowCount(newsId) + 1);

    public void SetData(IEnumerable<NewsEntry> news)
    {
        foreach (var c in _list.Items.Children.ToList()) c.Destroy();
        foreach (var n in news)
        {
            var item = _list.Items.Add(new NewsObject(ListW - 12));
            item.SetNews(n);
            item.LayoutChanged += RefreshLayout;
        }
        RefreshLayout();
    }

    /// <summary>Stacks the cards from the top; the list scrolls over their total height.</summary>
    public void RefreshLayout()
    {
        var y = 6f;
        foreach (var item in _list.Items.Children.OfType<NewsObject>())
        {
            if (item.IsDestroyed) continue;
            item.Anchor(0.5f, 0);
            item.Pivot = new Vector2(0.5f, 0);
            item.Position = new Vector2(0, y);
            y += item.Size.Y + 18;
        }
        _list.ContentHeight = y;
        // A short list gets a short card; a long one scrolls inside the tallest.
        var h = Math.Clamp(y, 200, ListH);
        _list.Size = new Vector2(ListW, h);
        SetHeight(104 + h + 36);
        _list.ScrollBy(0);
    }
}

/// <summary>One news card: title, text, an optional cover, and a button to claim its prize or open its link.</summary>
public sealed class NewsObject : Button
{
    private readonly float _width;
    private readonly Label _title, _description;
    private readonly RemotePicture _cover;
    private readonly Button _button;
    private readonly Label _buttonText;
    private Node? _prize;

    public NewsObject(float width) : base("NewsObject")
    {
        _width = width;
        var face = Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 28) with { ShadowBlur = 6, ShadowOffsetY = 3 }, "Face"));
        face.Stretch();
        _cover = Add(new RemotePicture("Cover", "icons/camera", width - 36, (width - 36) * 0.45f));
        var coverFace = _cover.Add(new Panel(new PanelStyle(new Fill(Palette.Edge.WithAlpha(0.5f), Palette.Edge.WithAlpha(0.5f)), 18), "CoverFace"));
        coverFace.Stretch();
        coverFace.SetSiblingIndex(0);
        _title = Add(new Label("", TypeScale.Heading(Palette.Ink) with { Align = TextAlign.Right }, "Title", width - 48));
        _description = Add(new Label("", TypeScale.Body(Palette.InkSoft), "Description", width - 48));
        _button = Add(Widgets.TextButton("NewsButton", "", 260, 76, ButtonKind.Accent));
        _buttonText = (Label)_button.Find("Text")!;
        _button.Click += Tapped;
        Click += Tapped;
        DisabledAlpha = 1f;
    }

    public NewsEntry? News { get; private set; }
    public bool ButtonShown => _button.ActiveSelf;
    public string ButtonText => _buttonText.Text;
    public bool CoverShown => _cover.ActiveSelf;
    /// <summary>The card changed height (its button went away).</summary>
    public event Action? LayoutChanged;

    public void SetNews(NewsEntry entry)
    {
        News = entry;
        _title.Text = entry.Title;
        _description.Text = entry.Description;
        var hasCover = !string.IsNullOrWhiteSpace(entry.ImageUrl);
        _cover.SetActive(hasCover);
        if (hasCover) _cover.Load(entry.ImageUrl, PictureCache.NewsFolder);
        _prize?.Destroy();
        _prize = null;
        if (GiftRules.IsNewsPrizeOpen(entry))
        {
            ShowButton(TextProvider.GetText(TextName.Claim));
            // What the claim pays, beside its button.
            var coins = GiftRules.NewsPrize(entry).Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
            if (coins > 0) _prize = Add(GiftWidgets.CoinChip("Prize", coins, 60));
        }
        else if (!string.IsNullOrWhiteSpace(entry.ExternalUrl)) ShowButton(TextProvider.GetText(TextName.ViewUrl));
        else
        {
            // Nothing to do with it: reading it is its one showing.
            NewsPopup.IncreaseNewsShowCount(entry.NewsId);
            _button.SetActive(false);
            Interactable = false;
        }
        Layout();
    }

    private void ShowButton(string text)
    {
        _button.SetActive(true);
        _buttonText.Text = text;
        Interactable = true;
    }

    private void Layout()
    {
        var y = 22f;
        if (_cover.ActiveSelf)
        {
            Top(_cover, y);
            y += _cover.Size.Y + 16;
        }
        var (_, th) = _title.Measure();
        _title.Size = new Vector2(_width - 48, th + 6);
        Top(_title, y);
        y += th + 14;
        var (_, dh) = _description.Measure();
        _description.Size = new Vector2(_width - 48, dh + 6);
        Top(_description, y);
        y += dh + 16;
        if (_button.ActiveSelf)
        {
            // Right to left: the button stands at the card's right.
            _button.Anchor(1, 0);
            _button.Pivot = new Vector2(1, 0);
            _button.Position = new Vector2(-24, y);
            if (_prize is { IsDestroyed: false })
            {
                _prize.Anchor(0, 0);
                _prize.Pivot = new Vector2(0, 0);
                _prize.Position = new Vector2(24, y + 8);
            }
            y += 76 + 16;
        }
        Size = new Vector2(_width, y + 10);
    }

    private static void Top(Node n, float y)
    {
        n.Anchor(0.5f, 0);
        n.Pivot = new Vector2(0.5f, 0);
        n.Position = new Vector2(0, y);
    }

    public void Tapped()
    {
        if (!Interactable || News == null) return;
        var n = News;
        NewsPopup.IncreaseNewsShowCount(n.NewsId);
        var hasLink = !string.IsNullOrWhiteSpace(n.ExternalUrl);
        if (GiftRules.IsNewsPrizeOpen(n))
        {
            if (GiftRules.IsLoginTooRecent())
            {
                NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.NewsPrizeAfterLogin), false, 3, SliderMessageType.Normal);
            }
            else
            {
                GiftPayer.Pay(GiftRules.NewsPrize(n), source: "news");
                _prize?.Destroy();
                _prize = null;
                if (hasLink) _buttonText.Text = TextProvider.GetText(TextName.ViewUrl);
                else
                {
                    _button.SetActive(false);
                    Interactable = false;
                    Layout();
                    LayoutChanged?.Invoke();
                }
            }
        }
        if (hasLink) SystemLinks.Instance.Open(n.ExternalUrl);
    }
}

/// <summary>A clipped area whose content follows a vertical drag, within its bounds.</summary>
public sealed class ScrollList : Node, IDragHandler
{
    public ScrollList(string name, float width, float height) : base(name)
    {
        Size = new Vector2(width, height);
        ClipChildren = true;
        HitTestable = true;
        Items = Add(new Node("Items") { Size = new Vector2(width, height) });
        Items.Anchor(0.5f, 0);
        Items.Pivot = new Vector2(0.5f, 0);
    }

    public Node Items { get; }
    public float ContentHeight { get; set; }
    public float Offset => -Items.Position.Y;

    public void ScrollBy(float dy)
    {
        var max = MathF.Max(0, ContentHeight - Size.Y);
        Items.Position = new Vector2(0, -Math.Clamp(Offset - dy, 0, max));
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta.Y);
    public void OnEndDrag(PointerEvent e) { }
}
