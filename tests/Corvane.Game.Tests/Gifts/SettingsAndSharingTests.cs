using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Game.Core;
using Corvane.Game.Gifts;
using Corvane.Game.UI;
using Corvane.Game.Gameplay;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Gifts;

public class SettingsTests
{
    /// <summary>Taps a slider at a share of its track from its right end (right to left: the right end is 0 %).</summary>
    private static void TapSlider(GiftWorld g, VolumeSlider slider, float share)
    {
        var b = slider.WorldBounds;
        var track = slider.Find("Track")!.WorldBounds;
        g.Host.Input.PointerDown = false;
        var at = new System.Numerics.Vector2(track.X + track.Width * (1 - share), track.Y + track.Height / 2);
        g.Host.Input.Pointer = at;
        g.Host.Frame();
        g.Host.Input.PointerDown = true;
        g.Host.Frame();
        g.Host.Input.PointerDown = false;
        g.Host.Frame();
        Assert.True(b.Contains(at));
    }

    [Fact]
    public void TheVolumesAndTheRemindersSwitchSurviveARestartAndMoveTheSound()
    {
        var dir = GiftWorld.NewDataDir();
        try
        {
            using (var g = new GiftWorld(dir))
            {
                // The full settings open from the top bar's drop-down.
                g.Tap(SharedUiScript.Instance.SettingButton);
                g.Run(0.3f);
                g.Tap(SharedUiScript.Instance.SettingButton.Toggles.Find("MoreSettingsButton")!);
                var s = g.Open<SettingsPopup>();
                Assert.False(SharedUiScript.Instance.SettingButton.IsOpen);
                Assert.Equal((100, 100, false), (s.MusicSlider.Value, s.VfxSlider.Value, s.NotifOff.ActiveSelf));
                var sound = SoundController.Instance!;
                var full = sound.MusicVolume;
                TapSlider(g, s.MusicSlider, 0.4f);
                Assert.Equal(40, s.MusicSlider.Value);
                Assert.Equal(full * 0.4f, sound.MusicVolume, 3);
                TapSlider(g, s.VfxSlider, 0f);
                g.Tap(s.NotifToggle);
                Assert.Equal((0, true), (s.VfxSlider.Value, s.NotifOff.ActiveSelf));
                Assert.Equal(0, sound.VfxVolume);
                Assert.Equal(170, s.NotificationBg.Tint.A);
                // The drop-down's quick switches show the same state.
                Assert.Equal("icons/sound-off", SharedUiScript.Instance.SettingButton.VfxIcon.Picture);
                // The window in the background is silent, and sounds again when it comes back.
                sound.FocusChanged(false);
                Assert.Equal(0, sound.MusicVolume);
                sound.FocusChanged(true);
                Assert.Equal(full * 0.4f, sound.MusicVolume, 3);
            }
            using (var g = new GiftWorld(dir))
            {
                Assert.Equal((40, false, true, true), (Conductor.Settings.MusicVolume, Conductor.Settings.IsMusicMute,
                    Conductor.Settings.IsVFXMute, Conductor.Settings.IsNotificationOff));
                g.Part<GiftsPart>().ShowSettingsPopup();
                var s = g.Open<SettingsPopup>();
                Assert.Equal((40, 0), (s.MusicSlider.Value, s.VfxSlider.Value));
                g.Tap(s.NotifToggle);
                Assert.False(s.NotifOff.ActiveSelf);
                Assert.Equal(255, s.NotificationBg.Tint.A);
                // The keyboard's press steps the slider by a quarter.
                s.VfxSlider.InvokeClick();
                Assert.Equal((25, false), (s.VfxSlider.Value, Conductor.Settings.IsVFXMute));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(true, false, 0, 100)]
    [InlineData(false, true, 100, 0)]
    [InlineData(false, false, 100, 100)]
    public void TheOldSwitchesBecomeTheSlidersPositions(bool musicOff, bool effectsOff, int music, int effects)
    {
        var dir = GiftWorld.NewDataDir();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "saves"));
            // A settings file written before the volumes existed.
            File.WriteAllText(Path.Combine(dir, "saves", "Settings.json"),
                $"{{\"IsMusicMute\":{(musicOff ? "true" : "false")},\"IsVFXMute\":{(effectsOff ? "true" : "false")},\"IsNotificationOff\":false}}");
            using var g = new GiftWorld(dir);
            g.Part<GiftsPart>().ShowSettingsPopup();
            var s = g.Open<SettingsPopup>();
            Assert.Equal((music, effects), (s.MusicSlider.Value, s.VfxSlider.Value));
            Assert.Equal(music == 0, SoundController.Instance!.MusicVolume == 0);
            Assert.True(Conductor.Settings.MuteWhenUnfocused);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private sealed class Reminders : INotificationScheduler
    {
        public List<string> Kinds { get; } = new();
        public void Schedule(string kind, string title, string text, TimeSpan after) => Kinds.Add(kind);
    }

    [Fact]
    public void WithRemindersSwitchedOffNoReminderIsScheduled()
    {
        var reminders = new Reminders();
        using var g = new GiftWorld(beforeStart: () => World.Current.Register<INotificationScheduler>(reminders));
        GameCycle.OnFocusLost();
        var on = reminders.Kinds.Count;
        Assert.True(on > 0);
        g.Part<GiftsPart>().ShowSettingsPopup();
        g.Tap(g.Open<SettingsPopup>().NotifToggle);
        GameCycle.OnFocusLost();
        Assert.Equal(on, reminders.Kinds.Count);
        g.Tap(g.Open<SettingsPopup>().NotifToggle);
        GameCycle.OnFocusLost();
        Assert.Equal(2 * on, reminders.Kinds.Count);
    }

    [Fact]
    public void NewsIsReachableOnlyWithNewsAndContactComposesAMailWithTheFacts()
    {
        var server = new FakeServerGifts();
        using var g = new GiftWorld(beforeStart: () => World.Current.Register<IServerGifts>(server));
        g.Part<GiftsPart>().ShowSettingsPopup();
        var s = g.Open<SettingsPopup>();
        Assert.False(s.NewsButton.Interactable);
        // A made-up account is offered registration, which takes the settings' place.
        Assert.True(s.RegisterButton.ActiveSelf);
        g.Tap(s.RegisterButton);
        g.Run(0.4f);
        Assert.Contains(g.Popups.VisiblePopups, p => p.PopupName == PopupName.Register);
        Assert.False(g.IsOpen<SettingsPopup>());
        g.CloseAll();
        Conductor.Player.Username = "sara1405";
        g.Part<GiftsPart>().ShowSettingsPopup();
        Assert.False(g.Open<SettingsPopup>().RegisterButton.ActiveSelf);
        g.CloseAll();

        server.NewsList.Add(new NewsEntry(1, "خبر", "متن", ShowCount: 1));
        Conductor.Player.ReferralCode = "RC42";
        g.Part<GiftsPart>().ShowSettingsPopup();
        s = g.Open<SettingsPopup>();
        Assert.True(s.NewsButton.Interactable);
        g.Tap(s.NewsButton);
        Assert.True(g.IsOpen<NewsPopup>());
        g.CloseAll();

        g.Part<GiftsPart>().ShowSettingsPopup();
        s = g.Open<SettingsPopup>();
        g.Tap(s.ContactButton);
        var mail = Assert.Single(g.Links.Opened);
        Assert.Equal("mailto", mail.Scheme);
        var body = Uri.UnescapeDataString(mail.Query[(mail.Query.IndexOf("&body=") + 6)..]);
        Assert.Contains("RC42", body);
        Assert.DoesNotContain("@UserId", body);
        Assert.DoesNotContain("@LevelNumber", body);
        g.Run(2.2f);
        Assert.Contains(g.Popups.VisiblePopups, p => p.PopupName == PopupName.InfoPopup);
    }

    [Fact]
    public void WithoutAMailProgramSupportSaysWhereToWriteAndThanksNoOne()
    {
        using var g = new GiftWorld();
        g.Links.NoHandler = true;
        g.Part<GiftsPart>().ShowSettingsPopup();
        g.Tap(g.Open<SettingsPopup>().ContactButton);
        Assert.Contains(new BuildSettings().SupportEmail, g.Slider);
        g.Run(2.5f);
        Assert.DoesNotContain(g.Popups.VisiblePopups, p => p.PopupName == PopupName.InfoPopup);
    }
}

public class ReferralTests
{
    [Fact]
    public void EveryTargetCopiesTheInvitationWithTheCodeAndTheWebTargetsOpenTheirSharePage()
    {
        using var g = new GiftWorld();
        Conductor.Player.ReferralCode = "ZX81Q";
        g.Part<GiftsPart>().ShowSendReferralPopup();
        var r = g.Open<SendReferralPopup>();
        Assert.Contains(Constants.ReferralBaseUrl + "?code=ZX81Q", r.ShareText);
        Assert.Contains(Digits.Fa(Constants.ReferralReward), r.ShareText);
        Assert.DoesNotContain(Constants.ReferralCode, r.ShareText);

        g.Tap(r, "CopyShareButton");
        Assert.Equal(r.ShareText, g.Clipboard.Last);
        Assert.Empty(g.Links.Opened);
        // The first share only is followed by the word on what it earns.
        g.Run(1.2f);
        Assert.Contains(g.Popups.VisiblePopups, p => p.PopupName == PopupName.InfoPopup);
        g.CloseAll();

        g.Part<GiftsPart>().ShowSendReferralPopup();
        r = g.Open<SendReferralPopup>();
        g.Tap(r, "TelegramShareButton");
        g.Tap(r, "WhatsappShareButton");
        Assert.Equal(3, g.Clipboard.Texts.Count);
        Assert.Equal(["t.me", "wa.me"], g.Links.Opened.Select(u => u.Host));
        Assert.Contains("ZX81Q", Uri.UnescapeDataString(g.Links.Opened[0].Query));
        Assert.Contains("ZX81Q", Uri.UnescapeDataString(g.Links.Opened[1].Query));
        g.Run(1.2f);
        Assert.DoesNotContain(g.Popups.VisiblePopups, p => p.PopupName == PopupName.InfoPopup);
    }

    // The thanks used to promise a fixed 300 coins whatever the referral paid.
    [Theory]
    [InlineData(90)]
    [InlineData(1250)]
    public void TheThanksAfterTheFirstShareNamesTheAmountTheReferralPays(int reward)
    {
        using var g = new GiftWorld();
        Constants.SetConstants(null, new Dictionary<string, int> { ["ReferralReward"] = reward }, null);
        Conductor.Player.ReferralCode = "ZX81Q";
        g.Part<GiftsPart>().ShowSendReferralPopup();
        g.Tap(g.Open<SendReferralPopup>(), "CopyShareButton");
        g.Run(1.2f);
        var thanks = Assert.IsType<InfoPopup>(g.Popups.VisiblePopups.Single(p => p.PopupName == PopupName.InfoPopup));
        var text = thanks.Details!.Description;
        Assert.Contains(" " + Digits.Fa(reward) + " ", text);
        Assert.DoesNotContain("300", text);
        Assert.DoesNotContain(Constants.ReferralRewardToken, text);
        // Read as Persian: the level number too is in Persian digits.
        Assert.DoesNotMatch("[0-9]", text);
    }

    [Fact]
    public void WithoutACodeNothingIsSharedAndTheReasonIsGiven()
    {
        using var g = new GiftWorld();
        g.Part<GiftsPart>().ShowSendReferralPopup();
        var r = g.Open<SendReferralPopup>();
        g.Tap(r, "TelegramShareButton");
        Assert.Empty(g.Clipboard.Texts);
        Assert.Empty(g.Links.Opened);
        Assert.NotEqual("", g.Slider);
    }
}

public class RatingTests
{
    private sealed class Sink : ILevelLogService
    {
        public List<LevelLogEntry> Sent { get; } = new();
        public void Send(LevelLogEntry log) => Sent.Add(log);
    }

    [Theory]
    [InlineData("HappyButton", true)]
    [InlineData("UnhappyButton", false)]
    public void TheLevelRateAnswerGoesOutWithTheLevelLog(string button, bool happy)
    {
        var sink = new Sink();
        using var g = new GiftWorld(beforeStart: () => World.Current.Register<ILevelLogService>(sink));
        var log = new LevelLogEntry { LevelId = "N-12", Duration = TimeSpan.FromSeconds(65.25), TileHintUsed = 2 };
        g.Part<GiftsPart>().ShowLevelRatePopup(log);
        g.Tap(g.Open<LevelRatePopup>(), button);
        var sent = Assert.Single(sink.Sent);
        Assert.Same(log, sent);
        Assert.Equal(happy, sent.IsUserHappy);
        g.Run(0.5f);
        Assert.False(g.IsOpen<LevelRatePopup>());
    }

    [Fact]
    public void KeptLevelLogsSurviveARestartAndAreTakenOnce()
    {
        var dir = GiftWorld.NewDataDir();
        try
        {
            using (var g = new GiftWorld(dir, () => World.Current.Register<ILevelLogService>(new PendingLevelLogs())))
            {
                g.Part<GiftsPart>().ShowLevelRatePopup(new LevelLogEntry { LevelId = "N-5" });
                g.Tap(g.Open<LevelRatePopup>(), "HappyButton");
            }
            using (new GiftWorld(dir))
            {
                var kept = PendingLevelLogs.TakeAll();
                Assert.Equal("N-5", Assert.Single(kept).LevelId);
                Assert.True(kept[0].IsUserHappy);
                Assert.Empty(PendingLevelLogs.Load());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void AfterTheRewardOfAChosenLevelTheQuestionComesWithThatLevelsLog(int levelNumber, bool asked)
    {
        var sink = new Sink();
        using var g = new GiftWorld(beforeStart: () => World.Current.Register<ILevelLogService>(sink));
        var level = new Corvane.Game.Content.ExtendedLevel { LevelNumber = levelNumber, LevelType = Corvane.Game.Content.LevelType.Normal };
        g.Part<GameplayPart>().ShowFinishPopup(level, () => { }, () => { }, null);
        g.Run(0.5f);
        var finish = g.Popups.VisiblePopups.Single(p => p.PopupName == PopupName.LevelFinish);
        Assert.False(g.IsOpen<LevelRatePopup>());
        finish.Hide();
        g.Run(0.6f);
        Assert.Equal(asked, g.IsOpen<LevelRatePopup>());
        if (!asked) return;
        g.Tap(g.Open<LevelRatePopup>(), "UnhappyButton");
        Assert.False(Assert.Single(sink.Sent).IsUserHappy);
    }

    [Fact]
    public void TheLevelRateQuestionComesAtItsMomentsOnceEach()
    {
        using var g = new GiftWorld();
        var asked = Enumerable.Range(1, 100).Where(n => g.Part<GiftsPart>().OfferLevelRate(new LevelLogEntry { LevelId = $"N-{n}" }, n)).ToList();
        Assert.Equal([5, 15, 40, 65, 90], asked);
        Assert.False(g.Part<GiftsPart>().OfferLevelRate(new LevelLogEntry(), 15));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RatingCountsOnlyWhenTheStorePageOpened(bool pageOpens)
    {
        using var g = new GiftWorld();
        g.Links.NoHandler = !pageOpens;
        var menuButton = g.Host.Tree.Root.Add(new Corvane.Engine.Scene.Node("RateButton"));
        g.Part<GiftsPart>().ShowRateGamePopup(menuButton);
        var r = g.Open<RateGamePopup>();
        Assert.Equal(TextProvider.GetText(TextName.RateGamePopupTitle), r.DescriptionText.Text);
        g.Tap(r.RateButton);
        g.Run(0.4f);
        Assert.False(g.IsOpen<RateGamePopup>());
        Assert.Equal(pageOpens, Conductor.Player.HasRatedGame);
        Assert.Equal(!pageOpens, menuButton.ActiveSelf);
        Assert.Equal(pageOpens ? "" : RateGamePopup.CouldNotOpenStorePage, g.Slider);
        if (pageOpens) Assert.Equal(new BuildSettings().StorePage, Assert.Single(g.Links.Opened).AbsoluteUri);
    }
}
