/*
 * Draws one news entry as a card whose height follows its content. SetNews fills the card and
 * picks what the button does: claim a prize, open a link, or nothing at all, in that order. Tapped
 * handles a click on the card or its button, pays through GiftPayer and opens the link. Layout
 * stacks the visible pieces and sets the card's size, so it must run after texts or visibility
 * change; LayoutChanged then tells the owner to make room.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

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
        // The cover is 36 narrower than the card and 0.45 as high as it is wide: a 600 wide card
        // gets 564 by about 254.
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
        // Cards with nothing to tap are made non-interactive, yet should stay readable at full
        // strength.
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
        // The card can be given another entry, so the chip of the earlier one is removed first.
        _prize?.Destroy();
        _prize = null;
        if (GiftRules.IsNewsPrizeOpen(entry))
        {
            ShowButton(TextProvider.GetText(TextName.Claim));
            // What the claim pays, beside its button.
            var coins = GiftRules.NewsPrize(entry).Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
            // Only coins are summed; a prize of other items still gets the claim button but no
            // chip.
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

    /// <summary>
    /// Works from the top down with y as the next free edge. Without a cover, a title 40 high and a
    /// description 60 high put the title at 22, the description at 76 and the button at 152, for a
    /// card 254 high; with the button hidden it is 162.
    /// </summary>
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
            // The chip shares the button's row at the left and adds no height, so removing it
            // needs no new layout.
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
        // Checked again at the tap, since the prize may have been redeemed after the card was
        // filled.
        if (GiftRules.IsNewsPrizeOpen(n))
        {
            // Only a notice is shown and nothing is redeemed, so the claim button stays for a
            // later tap.
            if (GiftRules.IsLoginTooRecent())
            {
                NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.NewsPrizeAfterLogin), false, 3, SliderMessageType.Normal);
            }
            else
            {
                GiftPayer.Pay(GiftRules.NewsPrize(n), source: "news");
                _prize?.Destroy();
                _prize = null;
                // With a link the button stays and now opens it; without one it goes away, and the
                // card shrinks.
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
        // Runs after the prize branch too, so one tap on a card with both a prize and a link
        // claims and opens.
        if (hasLink) SystemLinks.Instance.Open(n.ExternalUrl);
    }
}
