/*
 * Builds a card with a title ribbon, a text and a button row, whose fixed parts are made once in
 * the constructor. SetData then fills in the texts and rebuilds the row from the data, so it can
 * be called again with other content. OnActivated decides on each showing whether the layer behind
 * the card is dimmed.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

namespace Corvane.Game.UI;

/// <summary>A titled message with a row of buttons (quit prompt, notices, questions).</summary>
public sealed class InfoPopup : Popup, IPopupWith<InfoPopupData>
{
    public static readonly PopupKind<InfoPopupData> Kind = new(PopupName.InfoPopup);

    private readonly Panel _card;
    private readonly Node _header;
    private readonly Label _description;
    private readonly Flow _buttons;
    private const float Gap = 24;

    private readonly ColorRect _shade;

    public InfoPopup() : base(PopupName.InfoPopup)
    {
        // Over another popup (the thanks after an invitation) the one below is dimmed, so the two cards do not read as one.
        _shade = Add(new ColorRect(PopupShade.Name) { Color = Palette.Dim });
        _shade.Stretch();
        var content = Add(new Node("Content") { Size = new Vector2(620, 460) });
        _card = content.Add(Widgets.Card("Card", 620, 460));
        _header = content.Add(Widgets.Ribbon("", 560));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        _description = content.Add(new Label("", TypeScale.Body(UI.Palette.Ink, TextAlign.Center), "Description", 520));
        _description.Size = new Vector2(520, 220);
        _description.Position = new Vector2(0, -10);
        // Right to left: the first button stands on the right.
        _buttons = content.Add(new Flow(FlowKind.Row, "Buttons") { Spacing = new Vector2(Gap, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(560, 100) });
        _buttons.Anchor(0.5f, 1);
        _buttons.Position = new Vector2(0, -90);
    }

    public InfoPopupData? Details { get; private set; }

    public void SetData(InfoPopupData data)
    {
        this.Details = data;
        ((Label)_header.Find("Title")!).Text = data.Title;
        _description.Text = data.Description;
        // ToList copies the children first, so destroying them does not disturb the list being
        // walked.
        foreach (var c in _buttons.Children.ToList()) c.Destroy();
        var n = data.ActionButtons.Count;
        if (n == 0) return;
        // Buttons share the 560 width after the gaps, capped at 260: two would get 268 and are cut
        // to 260, three get (560 - 48) / 3, about 170.
        var w = Math.Min(260, (560 - Gap * (n - 1)) / n);
        for (var i = 0; i < n; i++)
        {
            var ab = data.ActionButtons[i];
            // Only the first button can stay Primary; a later Primary one becomes Paper, and other
            // kinds pass unchanged.
            var kind = ab.Kind != ButtonKind.Primary ? ab.Kind : i == 0 ? ButtonKind.Primary : ButtonKind.Paper;
            var b = _buttons.Add(Widgets.TextButton($"Button{i + 1}", ab.Text, w, 92, kind));
            b.Click += () =>
            {
                if (IsClosing) return;
                ab.Action?.Invoke();
                // ReplaceOtherActions keeps the popup open after its action has run.
                if (!ab.ReplaceOtherActions) Hide();
            };
        }
        _buttons.Layout();
    }

    protected override void OnActivated()
    {
        // Without a controller the comparison with true fails, so the shade stays off.
        _shade.SetActive(Controller?.VisiblePopups.Any(p => p != this) == true);
        HeaderAnimation();
    }
}
