using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

public enum ViewName { Gameplay = 0, MainMenu = 1, Splash = 2, Shop = 3, Calendar = 4, SeasonSelect = 5, SeasonCanvas = 6, Chest = 7, LevelSelect = 8 }

public enum PopupName
{
    LevelFinish = 0, Register = 1, Login = 2, RewardPopup = 3, DailyRewardPopup = 4, SettingsPopup = 5,
    OfferPopup = 6, PrizeListPopup = 7, SendReferralPopup = 8, ExtraWordPopup = 9, RateGamePopup = 10,
    NewsPopup = 11, InfoPopup = 12, ViewAdPopup = 13, LevelRate = 14, MilestonePopup = 15,
    WheelOfFortune = 16, ShopPopup = 17, ThemePicker = 18, StatisticsPopup = 19, AccessibilityPopup = 20,
    LeaderboardPopup = 21,
}

public enum UiElementName
{
    BackButton = 0, CoinBox = 1, SettingButton = 2, CoinBoxPlusButton = 3, TitleText = 4,
    BackgroundOverlay = 5, BottomBannerAd = 6, OverlayPanel = 7,
}

public enum SliderMessageType { Normal = 0, Warning = 1, Congrats = 2 }

public enum AnimationDirection { None = 0, RightToLeft = 1, LeftToRight = 2, UpToBottom = 3, BottomToUp = 4, BackToFront = 5, FrontToBack = 6 }

/// <summary>Which top-bar elements show while a view or popup is in front, and the drag threshold then.</summary>
public sealed record SharedUiStats
{
    public bool settingButton { get; init; }
    public bool coinBox { get; init; }
    public bool coinBoxPlusButton { get; init; }
    public bool backButton { get; init; }
    public bool levelSelectButton { get; init; }
    public bool titleText { get; init; }
    public bool backgroundOverlay { get; init; }
    public bool overlayPanel { get; init; }
    public int dragThreshold { get; init; } = 10;

    public static readonly SharedUiStats None = new();
}

/// <summary>How a view moves in or out. A transition copies it; the copy is a working record.</summary>
public sealed class AnimationParams
{
    public float initialAlpha;
    public float duration = 0.3f;
    public float delay;
    public float distance;
    public AnimationDirection animationDirection;
    public Ease fadeEase = Ease.Linear;
    public Ease moveEase = Ease.OutCubic;

    public AnimationParams Copy() => (AnimationParams)MemberwiseClone();
}

public sealed record ViewTransition(ViewName ToViewName, AnimationParams InAnimationParams, AnimationParams OutAnimationParams);
