using Corvane.Engine.Core;
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>The part of the game that is the gifts: the prize list, news, referral, rating and the settings.</summary>
public sealed class GiftsPart : GamePart, IGamePart, IGiftsEntry
{
    /// <summary>In a test build the settings entry hands out two test coin rewards instead.</summary>
    public void ShowSettingsPopup()
    {
        if (Conductor.IsTestBuild)
        {
            World.Get<IRewardsEntry>().ShowRewardPopup([new Item { ItemType = ItemType.Coin, Amount = 200 }, new Item { ItemType = ItemType.Coin, Amount = 100 }],
                "", "", 1, null, null);
            return;
        }
        Popups.Show(PopupName.SettingsPopup, immediate: false);
    }

    public void ShowPrizeListPopup(bool atOnce = false) =>
        Popups.Show(PrizeListPopup.Kind, PrizeListPopupData.FromConstants(), atOnce);

    public void ShowSendReferralPopup() => Popups.Show(PopupName.SendReferralPopup, immediate: true);

    /// <summary>Opens the news not yet shown as often as allowed; with none left, says so only when asked for.</summary>
    public void ShowNewsPopup(List<NewsEntry>? news, bool atUserRequest)
    {
        if (news == null || news.Count == 0) return;
        var fresh = news.Where(n => NewsPopup.GetNewsShowCount(n.NewsId) < n.ShowCount).ToList();
        if (fresh.Count > 0) Popups.Show(NewsPopup.Kind, fresh, true);
        else if (atUserRequest) Nav.ShowSlider(TextProvider.GetText(TextName.NoNewsAtTheMoment), false, 3, SliderMessageType.Normal);
    }

    public void ShowRateGamePopup(Node? rateGameButton) =>
        Popups.Show(RateGamePopup.Kind, new RateGamePopupData(rateGameButton), false);

    public void ShowLevelRatePopup(LevelLogEntry currentLevelLog) =>
        Popups.Show(LevelRatePopup.Kind, currentLevelLog, true);

    /// <summary>For the level-finish flow: asks about the level at the chosen moments, once the finish popups are closed.</summary>
    public bool OfferLevelRate(LevelLogEntry levelLog, int levelNumber)
    {
        if (!LevelRateMoments.TakeMoment(levelNumber)) return false;
        if (Popups.AnyVisible) Nav.QueueActionForPopupClose(() => ShowLevelRatePopup(levelLog));
        else ShowLevelRatePopup(levelLog);
        return true;
    }

    public void ShowAccessibility() => Nav.OpenPopupIfPresent(PopupName.AccessibilityPopup, true);

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        parts.Host.World.Register(this);
        parts.Host.World.Register<IGiftsEntry>(this);
        var world = parts.Host.World;
        // The desktop's clipboard and opener come from the host; without them (headless runs, tests) they only remember.
        world.Register<IClipboard>(new RecordedClipboard());
        world.Register(new SystemLinks(world.TryGet<ILinkLauncher>() ?? new RecordedLinks()));
        // Whoever provides the reminders, the settings' switch decides whether they are scheduled.
        if (world.TryGet<INotificationScheduler>() is { } reminders and not SwitchedReminders)
            world.Replace<INotificationScheduler>(new SwitchedReminders(reminders));

        var popups = parts.Popups;
        popups.Register(PrizeListPopup.Kind, () => new PrizeListPopup(parts.Navigation, this));
        popups.Register(PopupName.SendReferralPopup, () => new SendReferralPopup(parts.Navigation));
        popups.Register(PopupName.SettingsPopup, () => new SettingsPopup(parts.Navigation, this));
        popups.Register(PopupName.AccessibilityPopup, () => new AccessibilityPopup());
        popups.Register(NewsPopup.Kind, () => new NewsPopup());
        popups.Register(RateGamePopup.Kind, () => new RateGamePopup(parts.Navigation));
        popups.Register(LevelRatePopup.Kind, () => new LevelRatePopup(parts.Navigation));

        AddSettingsEntry(parts.Bar.SettingButton, parts.Navigation);
        parts.Navigation.Add(new LevelRateWatcher());
    }

    /// <summary>The top bar's drop-down keeps its quick sound switches and gains a third entry: the full settings.</summary>
    private void AddSettingsEntry(SettingButton button, NavigationController nav)
    {
        button.Bg.Size = new Vector2(96, 288);
        var more = button.Toggles.Add(new Button("MoreSettingsButton") { Size = new Vector2(76, 76) });
        more.Anchor(0.5f, 0);
        more.Position = new Vector2(0, 236);
        var face = more.Add(new Panel(Widgets.ButtonFace(ButtonKind.Calm, 38), "Bg"));
        face.Stretch();
        var icon = more.Add(new Icon("icons/settings", "Icon") { Size = new Vector2(46) });
        icon.Position = new Vector2(0, -3);
        more.AddBehaviour(new ButtonAnimation());
        more.AddBehaviour(new ButtonSound());
        more.Click += () =>
        {
            if (button.IsOpen) button.Clicked();
            ShowSettingsPopup();
        };
    }

    public void Describe(IDictionary<string, object?> state)
    {
        var world = PartsIfComposed?.Host?.World;
        if (world == null) return;
        if (world.TryGet<IClipboard>() is RecordedClipboard clip) state["clipboard"] = clip.Last;
        if (world.TryGet<SystemLinks>()?.Launcher is RecordedLinks links) state["linksOpened"] = links.Opened.Select(u => u.AbsoluteUri).ToList();
        var s = Conductor.Settings;
        state["settings"] = new Dictionary<string, object>
        {
            ["music"] = !s.IsMusicMute,
            ["effects"] = !s.IsVFXMute,
            ["reminders"] = !s.IsNotificationOff,
            ["musicVolume"] = s.IsMusicMute ? 0 : s.MusicVolume,
            ["effectsVolume"] = s.IsVFXMute ? 0 : s.EffectsVolume,
            ["muteWhenUnfocused"] = s.MuteWhenUnfocused,
            ["mutedInBackground"] = SoundController.Instance?.MutedInBackground ?? false,
            ["textSize"] = s.TextSize,
            ["reduceMotion"] = s.ReduceMotion,
            ["highContrast"] = s.HighContrast,
        };
    }
}
