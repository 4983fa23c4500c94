using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>Music, effects and reminder switches, then registration, news, support mail, the publisher's page and apps.</summary>
public sealed class SettingsPopup : GiftPopup
{
    private const float W = 620, RowW = 548, RowH = 86;
    private const byte MutedOpacity = 170;
    private readonly List<AppBox> _boxes = new();
    private readonly Node _appsRow;

    public SettingsPopup() : base(PopupName.SettingsPopup, TextProvider.GetText(TextName.Settings), W)
    {
        // The two volumes on the right where reading starts, the reminders' switch on the left.
        var toggles = Place(Body.Add(new Node("Toggles") { Size = new Vector2(RowW, 150) }), 110);
        musicSlider = toggles.Add(new VolumeSlider("MusicSlider", TextProvider.GetText(TextName.Music), 370, 72));
        musicSlider.Position = new Vector2(89, -39);
        vfxSlider = toggles.Add(new VolumeSlider("EffectsSlider", TextProvider.GetText(TextName.SoundEffects), 370, 72));
        vfxSlider.Position = new Vector2(89, 39);
        musicSlider.Changed += v => { SoundController.instance?.SetMusicVolume(v); SharedUiScript.instance.settingButton.SetButtons(); };
        vfxSlider.Changed += v => { SoundController.instance?.SetEffectsVolume(v); SharedUiScript.instance.settingButton.SetButtons(); };
        (notifToggle, notifcBg, notifIcon, notifOff) = Toggle(toggles, "NotifToggle", TextProvider.GetText(TextName.Reminders), -199);
        notifToggle.Click += ToggleNotifications;

        // Statistics and the accessibility settings share one row, half and half.
        extrasRow = Body.Add(new Node("ExtrasRow") { Size = new Vector2(RowW, RowH) });
        accessibilityButton = extrasRow.Add(Widgets.TextButton("AccessibilityButton", TextProvider.GetText(TextName.Accessibility), 268, RowH - 6, ButtonKind.Paper, "icons/hand"));
        accessibilityButton.Position = new Vector2(140, 0);
        accessibilityButton.Click += () => World.Get<GiftsPart>().ShowAccessibility();

        registerButton = Body.Add(GiftWidgets.Row("RegisterButton", "icons/crown", ButtonKind.Accent, TextProvider.GetText(TextName.RegisterAndSave), RowW, RowH));
        newsButton = Body.Add(GiftWidgets.Row("NewsButton", "icons/list", ButtonKind.Primary, TextProvider.GetText(TextName.GameNews), RowW, RowH));
        contactButton = Body.Add(GiftWidgets.Row("ContactButton", "icons/mail", ButtonKind.Calm, TextProvider.GetText(TextName.ContactSupport), RowW, RowH));
        aboutButton = Body.Add(GiftWidgets.Row("AboutButton", "icons/info", ButtonKind.Primary, TextProvider.GetText(TextName.AboutUs), RowW, RowH));
        statisticsButton = extrasRow.Add(Widgets.TextButton("StatisticsButton", TextProvider.GetText(TextName.GameStatistics), 268, RowH - 6, ButtonKind.Paper, "icons/chart"));
        statisticsButton.Position = new Vector2(-140, 0);
        statisticsButton.Click += () => World.Get<ISeasonsEntry>().ShowStatistics();
        registerButton.Click += Register;
        newsButton.Click += News;
        contactButton.Click += ContactUs;
        aboutButton.Click += AboutUs;
        keyboardButton = Body.Add(GiftWidgets.Row("KeyboardButton", "icons/keyboard", ButtonKind.Calm, "", RowW, RowH));
        keyboardButton.Click += SwitchKeyboard;

        _appsRow = Body.Add(new Node("AppBoxes") { Size = new Vector2(RowW, AppBox.BoxHeight) });
        for (var i = 0; i < 3; i++)
        {
            var box = _appsRow.Add(new AppBox($"AppBox{i + 1}"));
            box.Position = new Vector2((1 - i) * (AppBox.BoxWidth + 14), 0);
            _boxes.Add(box);
        }
        versionText = Body.Add(new Label("", TypeScale.Caption(Palette.InkSoft), "Version"));
        versionText.Size = new Vector2(RowW, 34);
    }

    public VolumeSlider musicSlider { get; }
    public VolumeSlider vfxSlider { get; }
    public Button notifToggle { get; }
    public Panel notifcBg { get; }
    public Icon notifIcon { get; }
    public Node notifOff { get; }
    private readonly Node extrasRow;
    public Button accessibilityButton { get; }
    public Button registerButton { get; }
    public Button newsButton { get; }
    public Button contactButton { get; }
    public Button aboutButton { get; }
    /// <summary>How the board reads typed letters: a Persian layout as typed, or a Latin one by the standard layout's keys.</summary>
    public Button keyboardButton { get; }
    public Button statisticsButton { get; }
    public Label versionText { get; }
    public IReadOnlyList<AppBox> allAppBoxes => _boxes;

    private static (Button, Panel, Icon, Node) Toggle(Node parent, string name, string caption, float x)
    {
        var b = parent.Add(new Button(name) { Size = new Vector2(150, 150) });
        b.Position = new Vector2(x, 0);
        var bg = b.Add(new Panel(Widgets.ButtonFace(ButtonKind.Primary, 50), "Bg") { Size = new Vector2(100, 100) });
        bg.Anchor(0.5f, 0);
        bg.Position = new Vector2(0, 50);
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

    public override void Refresh()
    {
        SetToggles();
        var p = Conductor.player;
        registerButton.SetActive(p.Username.StartsWith("User@", StringComparison.Ordinal)
            && NavigationController.instance.popupController.allPopups.Contains(PopupName.Register));
        var server = GiftServices.Server;
        newsButton.Interactable = server.HasInitialData && server.News.Count > 0;
        // Without news the entry stays in its place, faded.
        newsButton.Alpha = newsButton.Interactable ? 1f : 0.5f;
        AppBox.FillBoxes(_boxes, server.OtherApps, withPartners: true);
        GiftWidgets.ArrangeRow(_boxes, AppBox.BoxWidth + 14);
        versionText.Text = TextProvider.Format(TextName.VersionNumber, Digits.Fa(AppFacts.Version));
        Layout();
    }

    private void Layout()
    {
        var y = 110f + 150 + 18;
        foreach (var row in new Node[] { extrasRow, registerButton, newsButton, contactButton, aboutButton, keyboardButton })
        {
            if (!row.ActiveSelf) continue;
            Place(row, y);
            y += RowH + 12;
        }
        var apps = _boxes.Any(b => b.ActiveSelf);
        _appsRow.SetActive(apps);
        if (apps)
        {
            Place(_appsRow, y + 8);
            y += 8 + AppBox.BoxHeight + 6;
        }
        Place(versionText, y + 4);
        SetHeight(y + 4 + 34 + 30);
    }

    /// <summary>Shows each switch as stored: the "off" marker and a faded face when off.</summary>
    public void SetToggles()
    {
        var s = Conductor.settings;
        musicSlider.Show(s.IsMusicMute ? 0 : s.MusicVolume);
        vfxSlider.Show(s.IsVFXMute ? 0 : s.EffectsVolume);
        Show(notifcBg, notifIcon, notifOff, s.IsNotificationOff, "icons/reminder", "icons/reminder-off");
        if (keyboardButton.Find("Title") is Label title) title.Text = KeyboardTitle(s.KeyboardLayout);
    }

    public static string KeyboardTitle(KeyboardLayout layout) => layout == KeyboardLayout.Latin
        ? TextProvider.GetText(TextName.KeyboardLatin)
        : TextProvider.GetText(TextName.KeyboardPersian);

    public void SwitchKeyboard()
    {
        var s = Conductor.settings;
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
        Conductor.settings.IsNotificationOff = !Conductor.settings.IsNotificationOff;
        Conductor.SaveSettings();
        SetToggles();
    }

    public void Register()
    {
        var nav = NavigationController.instance;
        if (!nav.popupController.allPopups.Contains(PopupName.Register)) return;
        Hide();
        World.Get<INetEntry>().ShowRegisterPopup();
    }

    /// <summary>The server's news, as not asked for: nothing left to show means no notice.</summary>
    public void News()
    {
        var server = GiftServices.Server;
        if (!server.HasInitialData) return;
        World.Get<GiftsPart>().ShowNewsPopup(server.News.ToList(), atUserRequest: false);
    }

    public void ContactUs()
    {
        var settings = World.Current.TryGet<BuildSettings>();
        var address = settings?.SupportEmail is { Length: > 0 } a ? a : Constants.EmailAddress;
        // Thanks only for a mail that a mail program really took; otherwise say where to write instead.
        SystemLinks.instance.SendEmail(address, TextProvider.GetText(TextName.Support), SupportEmailBody(), opened =>
        {
            var nav = NavigationController.instance;
            if (!opened)
            {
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
        var normal = Constants.strNormalLevelsPackageId;
        return TextProvider.GetText(TextName.SupportEmailBody)
            .Replace("@Version", AppFacts.Version)
            .Replace("@Platform", AppFacts.Platform)
            .Replace("@PackageName", AppFacts.PackageName)
            .Replace("@UserId", Conductor.player.ReferralCode)
            .Replace("@DeviceModel", RuntimeInformation.OSArchitecture.ToString())
            .Replace("@OsVersion", RuntimeInformation.OSDescription)
            .Replace("@ScreenSize", $"{Engine.Scene.SceneTree.CanvasWidth}x{Engine.Scene.SceneTree.CanvasHeight}")
            .Replace("@Language", Conductor.CurrentLanguage.ToString())
            .Replace("@LevelNumber", GameHelper.GetLastLevelNumber(normal).ToString(CultureInfo.InvariantCulture))
            .Replace("@LevelQuestion", GameHelper.GetLastLevelQuestion(normal))
            .Replace("@PushId", AppFacts.PushId);
    }

    public void AboutUs() => SystemLinks.instance.Open(World.Current.TryGet<BuildSettings>()?.WebsiteLink);
}

/// <summary>Facts about this build that the support mail carries.</summary>
public static class AppFacts
{
    public const string PackageName = "ir.corvane.desktop";
    /// <summary>There is no push service on the desktop; every installation sends the same text.</summary>
    public const string PushId = "desktop-no-push";

    public static string Version =>
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(AppFacts).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}
