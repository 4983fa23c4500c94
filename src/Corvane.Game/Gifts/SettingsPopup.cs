/*
 * Builds the settings card once in the constructor and brings it up to date in Refresh. Refresh
 * reads the stored settings, the player, the server data and the popup list, decides which rows
 * show, and ends in Layout, which stacks the visible rows and sets the card's height. The
 * reminders and keyboard handlers change Conductor.Settings, save it and then call SetToggles, so
 * those controls are drawn from the stored state and not from the click. The sliders hand their
 * value straight to SoundController. The other buttons lead to further screens or, through
 * SystemLinks, out of the game.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Gifts;

/// <summary>Music, effects and reminder switches, then registration, news, support mail, the publisher's page and apps.</summary>
public sealed class SettingsPopup : GiftPopup
{
    private readonly NavigationController _nav;
    private readonly GiftsPart _gifts;
    /// <summary>
    /// Card width, row width and row height. A row of 548 on the 620 card leaves 72, or 36 a side
    /// when centred.
    /// </summary>
    private const float W = 620, RowW = 548, RowH = 86;
    /// <summary>
    /// Opacity out of 255 for a switch that is off; Show divides it by 255, so 170 gives about
    /// 0.67.
    /// </summary>
    private const byte MutedOpacity = 170;
    private readonly List<AppBox> _boxes = new();
    private readonly Flow _appsRow;

    public SettingsPopup(NavigationController nav, GiftsPart gifts) : base(PopupName.SettingsPopup, TextProvider.GetText(TextName.Settings), W)
    {
        _nav = nav;
        _gifts = gifts;
        // The two volumes on the right where reading starts, the reminders' switch on the left.
        var toggles = Place(Body.Add(new Flow(FlowKind.Row, "Toggles") { Spacing = new Vector2(28, 0), RightToLeft = true }), 110);
        // Two sliders of 72 with a gap of 6 make 150, the same height as the reminders switch
        // beside them. Layout counts on that 150 when it starts the rows below.
        var sliders = toggles.Add(new Flow(FlowKind.Column, "Sliders") { Spacing = new Vector2(0, 6) });
        MusicSlider = sliders.Add(new VolumeSlider("MusicSlider", TextProvider.GetText(TextName.Music), 370, 72));
        VfxSlider = sliders.Add(new VolumeSlider("EffectsSlider", TextProvider.GetText(TextName.SoundEffects), 370, 72));
        // Without a SoundController the volume change is skipped, but the settings button is still
        // refreshed. That refresh comes second so that it runs with the new volume already handed
        // over.
        MusicSlider.Changed += v => { SoundController.Instance?.SetMusicVolume(v); SharedUiScript.Instance.SettingButton.SetButtons(); };
        VfxSlider.Changed += v => { SoundController.Instance?.SetEffectsVolume(v); SharedUiScript.Instance.SettingButton.SetButtons(); };
        (NotifToggle, NotificationBg, NotifIcon, NotifOff) = Toggle(toggles, "NotifToggle", TextProvider.GetText(TextName.Reminders));
        NotifToggle.Click += ToggleNotifications;
        // The inner column goes first, so that its size is settled before the row around it
        // arranges its children.
        sliders.Layout();
        toggles.Layout();

        // Statistics and the accessibility settings share one row, half and half.
        _extrasRow = Body.Add(new Flow(FlowKind.Row, "ExtrasRow") { Spacing = new Vector2(12, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(RowW, RowH) });
        // Two buttons of 268 and the gap of 12 fill the row's 548 exactly. This one is added
        // first, so right to left it stands on the right and statistics on the left.
        AccessibilityButton = _extrasRow.Add(Widgets.TextButton("AccessibilityButton", TextProvider.GetText(TextName.Accessibility), 268, RowH - 6, ButtonKind.Paper, "icons/hand"));
        AccessibilityButton.Click += () => _gifts.ShowAccessibility();

        RegisterButton = Body.Add(GiftWidgets.Row("RegisterButton", "icons/crown", ButtonKind.Accent, TextProvider.GetText(TextName.RegisterAndSave), RowW, RowH));
        NewsButton = Body.Add(GiftWidgets.Row("NewsButton", "icons/list", ButtonKind.Primary, TextProvider.GetText(TextName.GameNews), RowW, RowH));
        ContactButton = Body.Add(GiftWidgets.Row("ContactButton", "icons/mail", ButtonKind.Calm, TextProvider.GetText(TextName.ContactSupport), RowW, RowH));
        AboutButton = Body.Add(GiftWidgets.Row("AboutButton", "icons/info", ButtonKind.Primary, TextProvider.GetText(TextName.AboutUs), RowW, RowH));
        StatisticsButton = _extrasRow.Add(Widgets.TextButton("StatisticsButton", TextProvider.GetText(TextName.GameStatistics), 268, RowH - 6, ButtonKind.Paper, "icons/chart"));
        _extrasRow.Layout();
        StatisticsButton.Click += () => World.Get<ISeasonsEntry>().ShowStatistics();
        RegisterButton.Click += Register;
        NewsButton.Click += News;
        ContactButton.Click += ContactUs;
        AboutButton.Click += AboutUs;
        // The caption is empty here because it depends on the stored layout; SetToggles writes it
        // on each Refresh and after each switch.
        KeyboardButton = Body.Add(GiftWidgets.Row("KeyboardButton", "icons/keyboard", ButtonKind.Calm, "", RowW, RowH));
        KeyboardButton.Click += SwitchKeyboard;

        // Right to left, the shown boxes centred: the first app on the right.
        _appsRow = Body.Add(new Flow(FlowKind.Row, "AppBoxes") { Spacing = new Vector2(14, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(RowW, AppBox.BoxHeight) });
        // The three boxes are made once and reused: Refresh fills them from the server's list, and
        // Layout drops the whole row when none of them is active.
        for (var i = 0; i < 3; i++) _boxes.Add(_appsRow.Add(new AppBox($"AppBox{i + 1}")));
        VersionText = Body.Add(new Label("", TypeScale.Caption(Palette.InkSoft), "Version"));
        // Layout adds this 34 again when it works out the card's height, so the two must change
        // together.
        VersionText.Size = new Vector2(RowW, 34);
    }

    public VolumeSlider MusicSlider { get; }
    public VolumeSlider VfxSlider { get; }
    public Button NotifToggle { get; }
    public Panel NotificationBg { get; }
    public Icon NotifIcon { get; }
    public Node NotifOff { get; }
    private readonly Flow _extrasRow;
    public Button AccessibilityButton { get; }
    public Button RegisterButton { get; }
    public Button NewsButton { get; }
    public Button ContactButton { get; }
    public Button AboutButton { get; }
    /// <summary>How the board reads typed letters: a Persian layout as typed, or a Latin one by the standard layout's keys.</summary>
    public Button KeyboardButton { get; }
    public Button StatisticsButton { get; }
    public Label VersionText { get; }
    public IReadOnlyList<AppBox> AllAppBoxes => _boxes;

    /// <summary>
    /// Builds one square switch and returns the parts Show needs later: the face to fade, the icon
    /// to swap and the "off" marker to show or hide. It sets no on or off state and no click
    /// handler; the caller does both.
    /// </summary>
    private static (Button, Panel, Icon, Node) Toggle(Node parent, string name, string caption)
    {
        var b = parent.Add(new Button(name) { Size = new Vector2(150, 150) });
        var bg = b.Add(new Panel(Widgets.ButtonFace(ButtonKind.Primary, 50), "Bg") { Size = new Vector2(100, 100) });
        bg.Anchor(0.5f, 0);
        bg.Position = new Vector2(0, 50);
        // Only a starting picture: SetToggles, by way of Show, replaces it with the reminder icon
        // for the stored state.
        var icon = bg.Add(new Icon("icons/music-on", "Icon") { Size = new Vector2(62) });
        icon.Position = new Vector2(0, -4);
        // The "off" marker: a small pomegranate badge on the switch's corner.
        var off = bg.Add(new Panel(new PanelStyle(new Fill(Palette.PomegranateLight, Palette.Pomegranate), 17, Palette.PomegranateLip, 3), "Off")
        {
            Size = new Vector2(34),
        });
        off.Anchor(0, 0);
        off.Position = new Vector2(12, 12);
        var x1 = off.Add(new Icon("icons/close", "X") { Size = new Vector2(22), Tint = Palette.White });
        x1.Position = Vector2.Zero;
        var label = b.Add(new Label(caption, TypeScale.Caption(Palette.Ink) with { Weight = FontWeight.Bold, Size = 23 }, "Caption"));
        label.Anchor(0.5f, 1);
        label.Size = new Vector2(150, 36);
        label.Position = new Vector2(0, -14);
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return (b, bg, icon, off);
    }

    /// <summary>
    /// Layout has to come last, because it reads which rows and app boxes are active, and the steps
    /// before it decide that.
    /// </summary>
    public override void Refresh()
    {
        SetToggles();
        var p = Conductor.Player;
        // Offered only while the player still has a generated name and the register popup is among
        // the known popups. When hidden, the rows below move up by one step.
        RegisterButton.SetActive(p.HasGeneratedName
            && _nav.PopupController.AllPopups.Contains(PopupName.Register));
        var server = GiftServices.Server;
        // The count is read only once the initial data is there; before that the button is off
        // whatever the list holds.
        NewsButton.Interactable = server.HasInitialData && server.News.Count > 0;
        // Without news the entry stays in its place, faded.
        NewsButton.Alpha = NewsButton.Interactable ? 1f : 0.5f;
        AppBox.FillBoxes(_boxes, server.OtherApps, withPartners: true);
        _appsRow.Layout();
        VersionText.Text = TextProvider.Format(TextName.VersionNumber, Digits.Fa(AppFacts.Version));
        Layout();
    }

    /// <summary>
    /// Stacks the active rows from the top and fits the card to them. With the register row hidden
    /// and no apps, the five rows start at 278, 376, 474, 572 and 670, y ends at 768, the version
    /// line goes to 772 and the height is 836.
    /// </summary>
    private void Layout()
    {
        // The switches are placed at 110 and are 150 high, and 18 is the gap below them, so the
        // first row starts at 278.
        var y = 110f + 150 + 18;
        foreach (var row in new Node[] { _extrasRow, RegisterButton, NewsButton, ContactButton, AboutButton, KeyboardButton })
        {
            // A hidden row takes no space: y moves on by 86 + 12 = 98 for active rows only.
            if (!row.ActiveSelf) continue;
            Place(row, y);
            y += RowH + 12;
        }
        // With no active box the row is hidden and adds nothing to y, so no empty band is left
        // above the version line.
        var apps = _boxes.Any(b => b.ActiveSelf);
        _appsRow.SetActive(apps);
        if (apps)
        {
            Place(_appsRow, y + 8);
            y += 8 + AppBox.BoxHeight + 6;
        }
        Place(VersionText, y + 4);
        SetHeight(y + 4 + 34 + 30);
    }

    /// <summary>Shows each switch as stored: the "off" marker and a faded face when off.</summary>
    public void SetToggles()
    {
        var s = Conductor.Settings;
        // A muted channel shows as 0, while its stored volume stays as it was and shows again once
        // the mute is lifted.
        MusicSlider.Show(s.IsMusicMute ? 0 : s.MusicVolume);
        VfxSlider.Show(s.IsVFXMute ? 0 : s.EffectsVolume);
        Show(NotificationBg, NotifIcon, NotifOff, s.IsNotificationOff, "icons/reminder", "icons/reminder-off");
        // The row's caption is looked up by node name; if no label called "Title" is found, the
        // text is left alone.
        if (KeyboardButton.Find("Title") is Label title) title.Text = KeyboardTitle(s.KeyboardLayout);
    }

    public static string KeyboardTitle(KeyboardLayout layout) => layout == KeyboardLayout.Latin
        ? TextProvider.GetText(TextName.KeyboardLatin)
        : TextProvider.GetText(TextName.KeyboardPersian);

    public void SwitchKeyboard()
    {
        var s = Conductor.Settings;
        // Flips between two values: Latin becomes Persian, and anything else becomes Latin.
        // SetToggles then rewrites the caption from the value just stored.
        s.KeyboardLayout = s.KeyboardLayout == KeyboardLayout.Latin ? KeyboardLayout.Persian : KeyboardLayout.Latin;
        Conductor.SaveSettings();
        SetToggles();
    }

    private static void Show(Panel bg, Icon icon, Node marker, bool off, string on, string offIcon)
    {
        marker.SetActive(off);
        icon.Picture = off ? offIcon : on;
        // Every switch keeps the music switch's colour; only its opacity tells off from on.
        bg.Tint = Rgba.White.WithAlpha((off ? MutedOpacity : 255) / 255f);
    }


    /// <summary>Reminders off: no reminder is scheduled when the game loses focus (the scheduler reads the switch).</summary>
    public void ToggleNotifications()
    {
        Conductor.Settings.IsNotificationOff = !Conductor.Settings.IsNotificationOff;
        Conductor.SaveSettings();
        SetToggles();
    }

    public void Register()
    {
        var nav = _nav;
        // Checked again here, since this method is public and can be called without the button
        // that Refresh hides.
        if (!nav.PopupController.AllPopups.Contains(PopupName.Register)) return;
        Hide();
        World.Get<INetEntry>().ShowRegisterPopup();
    }

    /// <summary>The server's news, as not asked for: nothing left to show means no notice.</summary>
    public void News()
    {
        var server = GiftServices.Server;
        if (!server.HasInitialData) return;
        // ToList gives the popup a list of its own, so adding or removing entries there leaves the
        // server's list unchanged.
        _gifts.ShowNewsPopup(server.News.ToList(), atUserRequest: false);
    }

    public void ContactUs()
    {
        var settings = World.Current.TryGet<BuildSettings>();
        // A missing BuildSettings, a null address and an empty one all fall back to the constant.
        var address = settings?.SupportEmail is { Length: > 0 } a ? a : Constants.EmailAddress;
        // Thanks only for a mail that a mail program really took; otherwise say where to write instead.
        SystemLinks.Instance.SendEmail(address, TextProvider.GetText(TextName.Support), SupportEmailBody(), opened =>
        {
            var nav = _nav;
            if (!opened)
            {
                // The text needs a {0} where the address belongs; string.Format puts it there.
                nav.ShowSlider(string.Format(NoMailProgram, address), false, 4, SliderMessageType.Warning);
                return;
            }
            nav.Invoke("ThanksForMail", 2f, () =>
                nav.ShowInfoPopup(TextProvider.GetText(TextName.Thanks),
                    TextProvider.GetText(TextName.ThanksForSendingMessageToSupport),
                    [new UI.ActionButton(TextProvider.GetText(TextName.Ok), null)]));
        });
    }

    public static string NoMailProgram => TextProvider.GetText(TextName.NoMailProgram);

    /// <summary>The support mail's body: the player's words go on top, the facts that help us answer below.</summary>
    public static string SupportEmailBody()
    {
        var normal = Constants.NormalLevelsPackageId;
        return TextProvider.GetText(TextName.SupportEmailBody)
            .Replace("@Version", AppFacts.Version)
            .Replace("@Platform", AppFacts.Platform)
            .Replace("@PackageName", AppFacts.PackageName)
            .Replace("@UserId", Conductor.Player.ReferralCode)
            .Replace("@DeviceModel", RuntimeInformation.OSArchitecture.ToString())
            .Replace("@OsVersion", RuntimeInformation.OSDescription)
            .Replace("@ScreenSize", $"{Engine.Scene.SceneTree.CanvasWidth}x{Engine.Scene.SceneTree.CanvasHeight}")
            .Replace("@Language", Conductor.CurrentLanguage.ToString())
            .Replace("@LevelNumber", LevelPackages.GetLastLevelNumber(normal).ToString(CultureInfo.InvariantCulture))
            .Replace("@LevelQuestion", LevelPackages.GetLastLevelQuestion(normal))
            .Replace("@PushId", AppFacts.PushId);
    }

    /// <summary>
    /// Without BuildSettings in the world the link handed to Open is null.
    /// </summary>
    public void AboutUs() => SystemLinks.Instance.Open(World.Current.TryGet<BuildSettings>()?.WebsiteLink);
}
