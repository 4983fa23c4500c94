/*
 * Defines the names and settings that views, popups and the shared top bar have in common. On a
 * switch, ViewController.ShowView searches the leaving view's transitions for the target's
 * ViewName and copies the matching AnimationParams onto the two views. It then hands the target's
 * SharedUiStats to the shared UI.
 */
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
    public bool SettingButton { get; init; }
    public bool CoinBox { get; init; }
    public bool CoinBoxPlusButton { get; init; }
    public bool BackButton { get; init; }
    public bool LevelSelectButton { get; init; }
    public bool TitleText { get; init; }
    public bool BackgroundOverlay { get; init; }
    public bool OverlayPanel { get; init; }
    public int DragThreshold { get; init; } = 10;

    /// <summary>
    /// One instance can serve as the default of many views because its properties are init-only;
    /// every flag is false and DragThreshold stays 10.
    /// </summary>
    public static readonly SharedUiStats None = new();
}

/// <summary>How a view moves in or out. A transition copies it; the copy is a working record.</summary>
public sealed class AnimationParams
{
    public float InitialAlpha;
    public float Duration = 0.3f;
    public float Delay;
    public float Distance;
    /// <summary>
    /// None, the default, means no animation: ShowView skips AnimateIn and HideView hides the view
    /// at once.
    /// </summary>
    public AnimationDirection AnimationDirection;
    public Ease FadeEase = Ease.Linear;
    public Ease MoveEase = Ease.OutCubic;

    /// <summary>
    /// ShowView writes None into a view's current params when no transition matches, so without a
    /// copy that write would erase the direction declared in the ViewTransition.
    /// </summary>
    public AnimationParams Copy() => (AnimationParams)MemberwiseClone();
}

/// <summary>
/// Belongs to the view being left; if several share a ToViewName, ShowView uses the first.
/// </summary>
public sealed record ViewTransition(ViewName ToViewName, AnimationParams InAnimationParams, AnimationParams OutAnimationParams);
