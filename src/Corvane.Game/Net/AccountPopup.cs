/*
 * Builds the account card and runs the part of a submission that registering and logging in have
 * in common. The button and the password field both lead to OnSubmit, which locks the buttons and
 * passes the input to the subclass's Send. From there the subclass owns the outcome: it hides the
 * popup on success, or unlocks the buttons and shows a notice on failure. The switch button hides
 * this popup and lets OpenOther bring up its counterpart.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Net;

/// <summary>The card shared by the register and login popups: a title, a line of explanation, user name and
/// password fields, the submit button and the switch to the other popup.</summary>
public abstract class AccountPopup : Popup
{
    protected const float CardWidth = 640, CardHeight = 860;

    protected AccountPopup(PopupName name, string title, string description, string submitText, string switchText)
        : base(name)
    {
        var content = Add(new Node("Content") { Size = new Vector2(CardWidth, CardHeight) });
        content.Add(Widgets.Card("Card", CardWidth, CardHeight));
        var header = content.Add(Widgets.Ribbon(title, 440));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, -6);

        // Right to left, the close button takes the card's far (left) corner, clear of the ribbon.
        Close = content.Add(Widgets.CloseButton(new Vector2(52, 52), 68));
        // Closing stays possible while a request is out, as SetButtonsInteractable leaves this
        // button alone. The check keeps a second click from calling Hide again.
        Close.Click += () => { if (!IsClosing) Hide(); };

        Description = content.Add(new Label(description, TypeScale.Body(Palette.InkSoft, TextAlign.Center), "Description", 540));
        Description.Anchor(0.5f, 0);
        Description.Size = new Vector2(540, 120);
        Description.Position = new Vector2(0, 160);

        // Starts empty; RegisterPopup fills it in its own constructor, which runs after this one,
        // when a reward is still due.
        Highlight = content.Add(new Label("", TypeScale.Heading(Palette.SaffronLip), "Highlight"));
        Highlight.Anchor(0.5f, 0);
        Highlight.Size = new Vector2(540, 50);
        Highlight.Position = new Vector2(0, 250);

        UserName = AddField(content, "UserName", TextProvider.GetText(TextName.AccountUserName), TextProvider.GetText(TextName.AccountFieldHint), 310, secret: false);
        Password = AddField(content, "Password", TextProvider.GetText(TextName.AccountPassword), TextProvider.GetText(TextName.AccountFieldHint), 480, secret: true);
        UserName.Submitted += () => Password.Focus();
        // This path does not pass through the button, so OnSubmit itself has to check whether the
        // button is enabled.
        Password.Submitted += OnSubmit;

        Submit = content.Add(Widgets.TextButton("SubmitButton", submitText, 420, 100, ButtonKind.Accent));
        Submit.Anchor(0.5f, 1);
        Submit.Position = new Vector2(0, -190);
        Submit.Click += OnSubmit;

        Switch = content.Add(Widgets.TextButton("SwitchButton", switchText, 420, 80, ButtonKind.Paper));
        Switch.Anchor(0.5f, 1);
        Switch.Position = new Vector2(0, -80);
        Switch.Click += () =>
        {
            // Without this check a second click during the closing would call OpenOther twice.
            if (IsClosing) return;
            Hide();
            OpenOther();
        };
    }

    public TextField UserName { get; }
    public TextField Password { get; }
    public Button Submit { get; }
    public Button Switch { get; }
    public Button Close { get; }
    protected Label Description { get; }
    /// <summary>One line in saffron under the explanation (the register reward).</summary>
    protected Label Highlight { get; }

    /// <summary>
    /// Adds a caption and, 76 further down, a box with the text field. A top of 310 puts the user
    /// name's box at 386, and 480 puts the password's at 556. The field fills its box and takes at
    /// most 40 characters.
    /// </summary>
    private TextField AddField(Node content, string name, string caption, string placeholder, float top, bool secret)
    {
        var label = content.Add(new Label(caption, TypeScale.Heading(Palette.Ink) with { Align = TextAlign.Right }, name + "Caption"));
        label.Anchor(0.5f, 0);
        label.Size = new Vector2(540, 50);
        label.Position = new Vector2(0, top);
        var box = content.Add(new Panel(new PanelStyle(Fill.Flat(Palette.White), 24, Border: Palette.Edge, BorderWidth: 4,
            ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 30)), name + "Box"));
        box.Anchor(0.5f, 0);
        box.Size = new Vector2(540, 88);
        box.Position = new Vector2(0, top + 76);
        var field = box.Add(new TextField(name, TypeScale.Body(Palette.Ink), placeholder, maxLength: 40) { Secret = secret });
        field.Stretch();
        return field;
    }

    /// <summary>Makes submit and switch pressable or not while a request is out.</summary>
    protected void SetButtonsInteractable(bool on)
    {
        Submit.Interactable = on;
        Switch.Interactable = on;
        Submit.Alpha = Switch.Alpha = on ? 1f : 0.6f;
    }

    /// <summary>
    /// Submit.Interactable doubles as the "request is out" flag, so a second press or Enter sends
    /// nothing until the buttons are unlocked.
    /// </summary>
    private void OnSubmit()
    {
        if (IsClosing || !Submit.Interactable) return;
        // Locked before Send, so that a failure reported at once can unlock the buttons and have
        // the last word.
        SetButtonsInteractable(false);
        // Only the name is trimmed: " ana " goes out as "ana", while spaces in a password count.
        // Empty input is passed on as it is.
        Send(UserName.Text.Trim(), Password.Text);
    }

    /// <summary>
    /// Called with the buttons locked. An implementation must call SetButtonsInteractable(true)
    /// when the request fails, or the player cannot try again without reopening the popup.
    /// </summary>
    protected abstract void Send(string username, string password);
    /// <summary>
    /// Called right after Hide, so this popup may still be closing when the other one opens.
    /// </summary>
    protected abstract void OpenOther();

    protected override void OnActivated() => HeaderAnimation();

    /// <summary>
    /// Goes through the navigation controller and not this card, so it needs no popup instance.
    /// </summary>
    protected static void Notice(string text, SliderMessageType kind) =>
        NavigationController.Instance.ShowSlider(text, false, 3, kind);
}
