using System.Numerics;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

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
        Close.Click += () => { if (!IsClosing) Hide(); };

        Description = content.Add(new Label(description, TypeScale.Body(Palette.InkSoft, TextAlign.Center), "Description", 540));
        Description.Anchor(0.5f, 0);
        Description.Size = new Vector2(540, 120);
        Description.Position = new Vector2(0, 160);

        Highlight = content.Add(new Label("", TypeScale.Heading(Palette.SaffronLip), "Highlight"));
        Highlight.Anchor(0.5f, 0);
        Highlight.Size = new Vector2(540, 50);
        Highlight.Position = new Vector2(0, 250);

        UserName = AddField(content, "UserName", TextProvider.GetText(TextName.AccountUserName), TextProvider.GetText(TextName.AccountFieldHint), 310, secret: false);
        Password = AddField(content, "Password", TextProvider.GetText(TextName.AccountPassword), TextProvider.GetText(TextName.AccountFieldHint), 480, secret: true);
        UserName.Submitted += () => Password.Focus();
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

    private void OnSubmit()
    {
        if (IsClosing || !Submit.Interactable) return;
        SetButtonsInteractable(false);
        Send(UserName.Text.Trim(), Password.Text);
    }

    protected abstract void Send(string username, string password);
    protected abstract void OpenOther();

    protected override void OnActivated() => HeaderAnimation();

    protected static void Notice(string text, SliderMessageType kind) =>
        NavigationController.Instance.ShowSlider(text, false, 3, kind);
}

/// <summary>Gives the account a name and password of the player's own (or registers one, before the silent
/// registration has succeeded), and pays the register reward once.</summary>
public sealed class RegisterPopup : AccountPopup
{
    /// <summary>The register reward's id: it is paid once on this installation, however often the name changes.</summary>
    public const string RewardId = "RegisterReward";

    public RegisterPopup() : base(PopupName.Register, TextProvider.GetText(TextName.Register),
        TextProvider.GetText(TextName.RegisterDescription),
        TextProvider.GetText(TextName.Register), TextProvider.GetText(TextName.HaveAnAccountLogIn))
    {
        if (Conductor.IsRewardIdValid(RewardId) && Constants.RegisterReward > 0)
            Highlight.Text = TextProvider.Format(TextName.RegisterRewardHighlight, Digits.Fa(Constants.RegisterReward));
    }

    protected override void Send(string username, string password)
    {
        var player = Conductor.Player;
        if (player.IsRegistered())
            UpdateUserWebservice.Update(username, password, _ => Succeeded(username, password), error =>
            {
                SetButtonsInteractable(true);
                Notice(error, SliderMessageType.Warning);
            });
        else
            RegisterWebservice.Register(username, password, r =>
            {
                player.UserToken = r.UserToken ?? "";
                player.ReferralCode = r.ReferralCode ?? "";
                Succeeded(username, password);
            }, error =>
            {
                // The player may correct the name and try again.
                SetButtonsInteractable(true);
                Notice(error, SliderMessageType.Warning);
            }, null);
    }

    private void Succeeded(string username, string password)
    {
        var player = Conductor.Player;
        player.Username = username;
        player.Password = password;
        player.DisplayName = username;
        // With a chosen name the board takes the results kept for it.
        World.Current.TryGet<IDailyBoardService>()?.SendPending();
        var nav = NavigationController.Instance;
        World.Get<IRewardsEntry>().ShowRewardPopup(GameHelper.CreateReward(Constants.RegisterReward, ItemType.Coin, RewardId),
            TextProvider.GetText(TextName.RegisterRewardDescription), "", 1, null, null, "register");
        nav.ShowSlider(TextProvider.GetText(TextName.RegisterSuccessful), false, 3, SliderMessageType.Normal);
        Hide();
    }

    protected override void OpenOther() => World.Get<NetPart>().ShowLoginPopup();
}

/// <summary>Logs in to an existing account: its coins, progress, completed days and content replace this
/// installation's.</summary>
public sealed class LoginPopup : AccountPopup
{
    public LoginPopup() : base(PopupName.Login, TextProvider.GetText(TextName.LoginTitle),
        TextProvider.GetText(TextName.LoginDescription),
        TextProvider.GetText(TextName.LogIn), TextProvider.GetText(TextName.NoAccountRegister))
    {
    }

    protected override void Send(string username, string password) =>
        LoginWebservice.Login(username, password, r =>
        {
            AccountLogin.Apply(username, password, r);
            Hide();
        }, error =>
        {
            SetButtonsInteractable(true);
            Notice(error, SliderMessageType.Normal);
        });

    protected override void OpenOther() => World.Get<NetPart>().ShowRegisterPopup();
}

/// <summary>What a successful login does to this installation.</summary>
public static class AccountLogin
{
    public static void Apply(string username, string password, LoginResult r)
    {
        var player = Conductor.Player;
        player.Username = username;
        player.Password = password;
        player.UserToken = r.UserToken ?? "";
        player.ReferralCode = r.ReferralCode ?? "";
        player.Seed = r.Seed;
        player.RegistrationDate = r.RegistrationDate;
        player.DisplayName = r.DisplayName ?? "";
        // The account's coins; ad removal owned here or on the account stays.
        Conductor.Wallet.ApplyServerAccount(r.LastCoins, r.HasAdRemove);
        player.Login = true;

        LevelPackages.DeleteAllMemoryLevels();
        LevelPackages.CheckLevels();
        // The account's content up to the answer's stamp; once it is all in, the next update starts there.
        if (r.LatestData != null && GetUpdateWebservice.ApplyContent(r.LatestData) && r.LatestData.DateTime != default)
            LogController.SetLastDateDataUpdatedText(Dto.Json.DtoJson.FormatDateTime(r.LatestData.DateTime));

        // The account's progress joins this device's; what was earned here and the account lacks goes up to it.
        var aheadOfAccount = LevelPackages.MergeProgress(r.Progress?.Where(p => p?.PackageId != null)
            .Select(p => new PackageProgress(p.PackageId!, Math.Max(0, p.LevelNumber))).ToList());
        var daysToSend = SavedStates.MergeDailyProgress(r.DailyProgress);
        // The account's daily streak, kept by the server, outlives this device's own record.
        ServerStartUp.ApplyServerStreak(r.DailyStreak);
        if (aheadOfAccount) SendDataWebservice.Send(null, null);
        if (daysToSend) SendDailyChallengeDataWebservice.Send(null, null);
        // A day's result finished here goes to the account's board.
        World.Current.TryGet<IDailyBoardService>()?.SendPending();

        var nav = NavigationController.Instance;
        nav.ViewController.HideView(ViewName.MainMenu);
        nav.ShowMainMenu();
        nav.ShowSlider(TextProvider.GetText(TextName.LoginSuccessful), false, 3, SliderMessageType.Normal);

        if (GetInitialDataWebservice.Result is { } stored)
        {
            stored.News = null;
            stored.Offer = null;
        }
        LogController.SetLoginDate(GameStore.Now);
        LogController.ExtraWordTutorialShown();
    }
}
