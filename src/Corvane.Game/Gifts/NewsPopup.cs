/*
 * Shows news cards stacked in a ScrollList inside a popup whose height follows them. SetData
 * replaces the old cards with new ones and subscribes to each card's LayoutChanged, so a card that
 * changes size restacks the whole list through RefreshLayout. Separately, the static methods keep
 * a show count per news id in the key-value store, starting from 0.
 */
using System.Numerics;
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
        // Loops over a copy, so a Destroy that changes Children cannot break the enumeration.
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
        // Moves nothing by itself, but clamps the old offset to the new content height and list
        // size, so it must come after both are set.
        _list.ScrollBy(0);
    }
}
