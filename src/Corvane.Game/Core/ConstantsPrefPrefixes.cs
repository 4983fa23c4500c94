/*
 * Names the constants a server may override. Constants turns a member into its store key by name
 * and finds its kind by looking it up in IntegerRanges or TextConstants, so a member listed in
 * neither is refused when the server sends it.
 */
namespace Corvane.Game.Core;

/// <summary>Key names of the server-overridable constants; member names are the stored keys.</summary>
public enum ConstantsPrefPrefixes
{
    /// <summary>
    /// Matching goes by exact name, never by number, so the order is free, but renaming a member
    /// cuts it off from stored values and from servers that send the old name. SetConstants also
    /// deletes the bare store key of each member, so a new name must not be one already in use
    /// there.
    /// </summary>
    ShuffleHintPrice, AnswerLetterHintPrice, TileHintPrice, SmallCoinRewardThreshold, MediumCoinRewardThreshold,
    LargeCoinPackThreshold, MediumCoinPackThreshold, FreeCoinAdReward, LevelChunkCapacity, StarterPackDays,
    UnlockRandomThemePrice, StarterPackId, ExtraWordsCapacity, ExtraWordsReward, LevelChunkFinishReward,
    ReferralReward, DownloadPelorinReward, DownloadOberanReward, JoinInstagramReward, JoinTelegramReward,
    ReferralBaseUrl, HideSolvableAnswersLevelNumber, DownloadOtherAppsReward, BetweenLevelsAdDuration,
    BetweenLevelsAdLevelStartNumber, BetweenLevelsAdLevelGap, InitialCoinCount, BaseUrl, RateGamePromptLevel,
    ThemeSelectTutorialLevel, FirstTimeLeaveGameTimeSpanInSeconds, MilestoneTime, MilestoneLevelNumberInit,
    MilestoneTimeMin, MilestoneTimeMax, MilestoneLevelCountMin, MilestoneLevelCountMax,
    ShortNoticeReminderTimeSpanInHours, LongNoticeReminderTimeSpanInHours, OneDayNoticeReminderTimeSpanInHours,
    DailyChallengeChunkCapacity, DailyChallengeFinishRewardMultiplier, DailyChallengeFinishReward,
    DailyChallengeLevelNumberStart, PreviousDaysChallengePrice, DailyChallengePrizeMilestone_1,
    DailyChallengePrizeMilestone_2, DailyChallengePrizeMilestone_3, DailyChallengeMilestoneCoinRewardMultiplier,
    DailyChallengeMilestoneKeyRewardMultiplier, BetweenLevels_FullBanner_Chance, FreeCoinGameplay_FullBanner_Chance,
    RefreshNativeBannerAd_Chance, BiggerLetterScale, RegisterReward, ExtraWordsReward_3, ExtraWordsReward_2,
    ExtraWordsReward_1, ExtraWordsCapacity_3, ExtraWordsCapacity_2, ExtraWordsCapacity_1, AdRestTimeInHour,
    AdRestLimit,
}
