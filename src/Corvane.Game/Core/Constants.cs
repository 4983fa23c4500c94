/*
 * Supplies the game's prices, rewards, limits and fixed tables, and takes in the server's
 * overrides for the tunable ones. SetConstants checks each incoming entry by name, kind and range
 * and writes it to the key-value store; the properties read it back through Int or Text, which
 * check it again and fall back to the default passed in. Both directions build the key with
 * StoreKey and share IntegerRanges and TextProblem, so the rules for writing and reading cannot
 * drift apart. The const members, the reward tables and the properties that return a literal never
 * touch the store.
 */
using System.Drawing;

namespace Corvane.Game.Core;

/// <summary>
/// Every tunable number of the game. A tunable reads its key from the key-value store on each access,
/// so a server value takes effect at once; absent keys give the built-in default.
/// </summary>
/// <remarks>
/// Server values live in a namespace of their own in the store (<see cref="StoreKey"/>), so no server name can
/// replace the player record or a progress count. Only known names are stored, each within its range
/// (<see cref="IntegerRanges"/>; the table is in docs/constants.md); a value outside it is ignored, and a stored
/// value outside it reads as the default, so a bad value can never stop the game.
/// </remarks>
public static class Constants
{
    /// <summary>What every server constant's store key starts with; no other key of the store does.</summary>
    public const string StoreNamespace = "Constants/";

    /// <summary>
    /// Joins the namespace and the member name, so ShuffleHintPrice is stored under
    /// "Constants/ShuffleHintPrice". SetConstants writes through the same method, which keeps
    /// writer and readers on one key.
    /// </summary>
    public static string StoreKey(ConstantsPrefPrefixes key) => StoreKeys.GetOrAdd(key, static k => StoreNamespace + k);

    // A tunable is read many times a frame: its key is made once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ConstantsPrefPrefixes, string> StoreKeys = new();

    /// <summary>
    /// A key without a row in IntegerRanges fails the range check and so reads as its default,
    /// whatever is stored. The default itself is returned unchecked.
    /// </summary>
    private static int Int(ConstantsPrefPrefixes key, int def)
    {
        var value = GameStore.KeyValue.GetInt(StoreKey(key), def);
        // With the shuffle price, a stored 30 is returned as it is, while a stored 2,000,000 lies
        // above the limit of 1,000,000 and gives the default 25.
        return IsInRange(key, value) ? value : def;
    }

    private static string Text(ConstantsPrefPrefixes key, string def)
    {
        var value = GameStore.KeyValue.GetString(StoreKey(key), def);
        // When the store hands back the very default object, nothing was stored and the check is
        // skipped, so a built-in address is used even if it would not pass TextProblem. A stored
        // text is checked on each read, since it may date from before a rule changed.
        return ReferenceEquals(value, def) || TextProblem(key, value) == null ? value : def;
    }

    /// <summary>
    /// Upper limit shared by the coin amounts in the table below, thresholds included.
    /// </summary>
    private const int Coins = 1_000_000;
    /// <summary>
    /// Upper limit for constants that name a level number; gaps and counts of levels have smaller
    /// limits of their own.
    /// </summary>
    private const int Levels = 100_000;

    /// <summary>The integer constants the game knows, each with the values it accepts (both ends included).</summary>
    public static readonly IReadOnlyDictionary<ConstantsPrefPrefixes, (int Min, int Max)> IntegerRanges =
        new Dictionary<ConstantsPrefPrefixes, (int, int)>
        {
            // A row here is what makes a key an integer constant: without one, SetConstants
            // refuses the name and Int returns the default. Prices and rewards may be 0, while
            // capacities and multipliers start at 1. When adding a property, add its row too and
            // keep its default inside the range.
            [ConstantsPrefPrefixes.ShuffleHintPrice] = (0, Coins),
            [ConstantsPrefPrefixes.AnswerLetterHintPrice] = (0, Coins),
            [ConstantsPrefPrefixes.TileHintPrice] = (0, Coins),
            [ConstantsPrefPrefixes.UnlockRandomThemePrice] = (0, Coins),
            [ConstantsPrefPrefixes.PreviousDaysChallengePrice] = (0, Coins),
            [ConstantsPrefPrefixes.SmallCoinRewardThreshold] = (0, Coins),
            [ConstantsPrefPrefixes.MediumCoinRewardThreshold] = (0, Coins),
            [ConstantsPrefPrefixes.LargeCoinPackThreshold] = (0, Coins),
            [ConstantsPrefPrefixes.MediumCoinPackThreshold] = (0, Coins),
            [ConstantsPrefPrefixes.FreeCoinAdReward] = (0, Coins),
            [ConstantsPrefPrefixes.ExtraWordsReward] = (0, Coins),
            [ConstantsPrefPrefixes.ExtraWordsReward_1] = (0, Coins),
            [ConstantsPrefPrefixes.ExtraWordsReward_2] = (0, Coins),
            [ConstantsPrefPrefixes.ExtraWordsReward_3] = (0, Coins),
            [ConstantsPrefPrefixes.LevelChunkFinishReward] = (0, Coins),
            [ConstantsPrefPrefixes.ReferralReward] = (0, Coins),
            [ConstantsPrefPrefixes.RegisterReward] = (0, Coins),
            [ConstantsPrefPrefixes.DownloadPelorinReward] = (0, Coins),
            [ConstantsPrefPrefixes.DownloadOberanReward] = (0, Coins),
            [ConstantsPrefPrefixes.DownloadOtherAppsReward] = (0, Coins),
            [ConstantsPrefPrefixes.JoinInstagramReward] = (0, Coins),
            [ConstantsPrefPrefixes.JoinTelegramReward] = (0, Coins),
            [ConstantsPrefPrefixes.InitialCoinCount] = (0, Coins),
            [ConstantsPrefPrefixes.DailyChallengeFinishReward] = (0, Coins),
            [ConstantsPrefPrefixes.DailyChallengePrizeMilestone_1] = (0, Coins),
            [ConstantsPrefPrefixes.DailyChallengePrizeMilestone_2] = (0, Coins),
            [ConstantsPrefPrefixes.DailyChallengePrizeMilestone_3] = (0, Coins),
            [ConstantsPrefPrefixes.DailyChallengeFinishRewardMultiplier] = (1, 100),
            [ConstantsPrefPrefixes.DailyChallengeMilestoneCoinRewardMultiplier] = (1, 100),
            [ConstantsPrefPrefixes.DailyChallengeMilestoneKeyRewardMultiplier] = (1, 100),
            [ConstantsPrefPrefixes.LevelChunkCapacity] = (1, 10_000),
            [ConstantsPrefPrefixes.ExtraWordsCapacity] = (1, 1000),
            [ConstantsPrefPrefixes.ExtraWordsCapacity_1] = (1, 1000),
            [ConstantsPrefPrefixes.ExtraWordsCapacity_2] = (1, 1000),
            [ConstantsPrefPrefixes.ExtraWordsCapacity_3] = (1, 1000),
            [ConstantsPrefPrefixes.DailyChallengeChunkCapacity] = (1, 10),
            [ConstantsPrefPrefixes.StarterPackDays] = (0, 365),
            [ConstantsPrefPrefixes.HideSolvableAnswersLevelNumber] = (0, Levels),
            [ConstantsPrefPrefixes.BetweenLevelsAdLevelStartNumber] = (0, Levels),
            [ConstantsPrefPrefixes.RateGamePromptLevel] = (0, Levels),
            [ConstantsPrefPrefixes.ThemeSelectTutorialLevel] = (0, Levels),
            [ConstantsPrefPrefixes.MilestoneLevelNumberInit] = (0, Levels),
            [ConstantsPrefPrefixes.DailyChallengeLevelNumberStart] = (0, Levels),
            [ConstantsPrefPrefixes.BetweenLevelsAdLevelGap] = (0, 1000),
            [ConstantsPrefPrefixes.MilestoneLevelCountMin] = (1, 1000),
            [ConstantsPrefPrefixes.MilestoneLevelCountMax] = (1, 1000),
            // minutes
            [ConstantsPrefPrefixes.BetweenLevelsAdDuration] = (0, 10_080),
            [ConstantsPrefPrefixes.MilestoneTime] = (0, 10_080),
            [ConstantsPrefPrefixes.MilestoneTimeMin] = (1, 1440),
            [ConstantsPrefPrefixes.MilestoneTimeMax] = (1, 1440),
            // seconds and hours
            [ConstantsPrefPrefixes.FirstTimeLeaveGameTimeSpanInSeconds] = (1, 604_800),
            [ConstantsPrefPrefixes.OneDayNoticeReminderTimeSpanInHours] = (1, 8760),
            [ConstantsPrefPrefixes.ShortNoticeReminderTimeSpanInHours] = (1, 8760),
            [ConstantsPrefPrefixes.LongNoticeReminderTimeSpanInHours] = (1, 8760),
            [ConstantsPrefPrefixes.AdRestTimeInHour] = (-720, 720),
            [ConstantsPrefPrefixes.AdRestLimit] = (0, 1000),
            // percent; -1 is never, 100 always
            [ConstantsPrefPrefixes.BetweenLevels_FullBanner_Chance] = (-1, 100),
            [ConstantsPrefPrefixes.FreeCoinGameplay_FullBanner_Chance] = (-1, 100),
            [ConstantsPrefPrefixes.RefreshNativeBannerAd_Chance] = (-1, 100),
            [ConstantsPrefPrefixes.BiggerLetterScale] = (0, 100),
        };

    /// <summary>The text constants: the starter pack's product id and two web addresses.</summary>
    public static readonly IReadOnlySet<ConstantsPrefPrefixes> TextConstants = new HashSet<ConstantsPrefPrefixes>
    {
        ConstantsPrefPrefixes.StarterPackId, ConstantsPrefPrefixes.ReferralBaseUrl, ConstantsPrefPrefixes.BaseUrl,
    };

    /// <summary>
    /// A key missing from the table is out of range for any value, which also covers the text
    /// constants.
    /// </summary>
    private static bool IsInRange(ConstantsPrefPrefixes key, int value) =>
        IntegerRanges.TryGetValue(key, out var r) && value >= r.Min && value <= r.Max;

    /// <summary>Why a text is refused for a text constant, or null when it is taken.</summary>
    private static string? TextProblem(ConstantsPrefPrefixes key, string text)
    {
        // Applies to each text constant before its own rule. 500 characters still pass and 501 do
        // not; a line break or tab counts as a control character and is refused too.
        if (text.Length > 500 || text.Any(char.IsControl)) return "not a short line of text";
        // The starter pack's id lands in the last arm, where a text of blanks alone is refused. A
        // new text constant would get only that check unless it is given an arm of its own.
        return key switch
        {
            // Every later request, with the player's token, would go to the server address.
            ConstantsPrefPrefixes.BaseUrl => IsWebAddress(text, httpsOnly: true) ? null : "not an https address",
            ConstantsPrefPrefixes.ReferralBaseUrl => IsWebAddress(text, httpsOnly: false) ? null : "not a web address",
            _ => text.Trim().Length == 0 ? "empty" : null,
        };
    }

    /// <summary>
    /// Relative addresses fail the first test and absolute ones without a host the second. Uri
    /// gives the scheme in lower case, so an address typed with capital HTTPS passes as well.
    /// </summary>
    private static bool IsWebAddress(string text, bool httpsOnly) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && !string.IsNullOrEmpty(u.Host)
        && (u.Scheme == Uri.UriSchemeHttps || (!httpsOnly && u.Scheme == Uri.UriSchemeHttp));

    /// <summary>A known constant named exactly as its member (not by number, not in another case).</summary>
    private static bool TryKnown(string? name, out ConstantsPrefPrefixes key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && key.ToString() == name;

    /// <summary>
    /// The property and its key put the words in a different order, here and in the next two; the
    /// server must send the key's name, ShuffleHintPrice.
    /// </summary>
    public static int HintShufflePrice => Int(ConstantsPrefPrefixes.ShuffleHintPrice, 25);
    public static int HintAnswerLetterPrice => Int(ConstantsPrefPrefixes.AnswerLetterHintPrice, 45);
    public static int HintTilePrice => Int(ConstantsPrefPrefixes.TileHintPrice, 75);
    public static int SmallCoinRewardThreshold => Int(ConstantsPrefPrefixes.SmallCoinRewardThreshold, 49);
    public static int MediumCoinRewardThreshold => Int(ConstantsPrefPrefixes.MediumCoinRewardThreshold, 100);
    /// <summary>
    /// The coin-pack thresholds are separate keys from the coin-reward thresholds above, so
    /// overriding one pair leaves the other as it was.
    /// </summary>
    public static int LargeCoinPackThreshold => Int(ConstantsPrefPrefixes.LargeCoinPackThreshold, 13440);
    public static int MediumCoinPackThreshold => Int(ConstantsPrefPrefixes.MediumCoinPackThreshold, 2880);
    public static int FreeCoinAdReward => Int(ConstantsPrefPrefixes.FreeCoinAdReward, 25);
    public static int StarterPackDays => Int(ConstantsPrefPrefixes.StarterPackDays, 2);
    public static int UnlockRandomThemePrice => Int(ConstantsPrefPrefixes.UnlockRandomThemePrice, 1000);
    /// <summary>
    /// Each of the first three tiers has its own key and is overridden alone, so a server that
    /// wants to shift the whole scale has to send all three.
    /// </summary>
    public static int ExtraWordsCapacity_1 => Int(ConstantsPrefPrefixes.ExtraWordsCapacity_1, 5);
    public static int ExtraWordsCapacity_2 => Int(ConstantsPrefPrefixes.ExtraWordsCapacity_2, 10);
    public static int ExtraWordsCapacity_3 => Int(ConstantsPrefPrefixes.ExtraWordsCapacity_3, 22);
    // No keys of their own: these four keep their built-in values whatever the server sends for the keys
    // they would share (a third-tier or chunk-reward override must not silently change them).
    public static int ExtraWordsCapacity_4 => 32;
    public static int ExtraWordsReward_1 => Int(ConstantsPrefPrefixes.ExtraWordsReward_1, 25);
    public static int ExtraWordsReward_2 => Int(ConstantsPrefPrefixes.ExtraWordsReward_2, 35);
    public static int ExtraWordsReward_3 => Int(ConstantsPrefPrefixes.ExtraWordsReward_3, 45);
    /// <summary>
    /// Equals the default of the third tier but is not tied to it: if the server sends 60 for
    /// ExtraWordsReward_3, that tier pays 60 and this one still 45.
    /// </summary>
    public static int ExtraWordsReward_4 => 45;
    public static int LevelChunkFinishReward => Int(ConstantsPrefPrefixes.LevelChunkFinishReward, 25);
    public static int LevelFinishReward => 5;
    /// <summary>
    /// A fixed factor, unlike the daily challenge's multipliers, which the server can set from 1 to
    /// 100.
    /// </summary>
    public static int LevelChunkFinishRewardMultiplier => 4;
    public static int ExtraWordsRewardMultiplier => 3;
    public static int ReferralReward => Int(ConstantsPrefPrefixes.ReferralReward, 90);
    public static int RegisterReward => Int(ConstantsPrefPrefixes.RegisterReward, 45);
    public static int JoinTelegramReward => Int(ConstantsPrefPrefixes.JoinTelegramReward, 75);
    public static int JoinInstagramReward => Int(ConstantsPrefPrefixes.JoinInstagramReward, 75);
    /// <summary>
    /// The three download rewards are 0 coins until the server sends an amount.
    /// </summary>
    public static int DownloadOberanReward => Int(ConstantsPrefPrefixes.DownloadOberanReward, 0);
    public static int DownloadPelorinReward => Int(ConstantsPrefPrefixes.DownloadPelorinReward, 0);
    public static int DownloadOtherAppsReward => Int(ConstantsPrefPrefixes.DownloadOtherAppsReward, 0);
    public static int HideSolvableAnswersLevelNumber => Int(ConstantsPrefPrefixes.HideSolvableAnswersLevelNumber, 1000);
    /// <summary>
    /// In minutes; the accepted 0 to 10,080 reaches up to one week.
    /// </summary>
    public static int BetweenLevelsAdDuration => Int(ConstantsPrefPrefixes.BetweenLevelsAdDuration, 5);
    public static int BetweenLevelsAdLevelStartNumber => Int(ConstantsPrefPrefixes.BetweenLevelsAdLevelStartNumber, 13);
    public static int BetweenLevelsAdLevelGap => Int(ConstantsPrefPrefixes.BetweenLevelsAdLevelGap, 3);
    public static int InitialCoinCount => Int(ConstantsPrefPrefixes.InitialCoinCount, 170);
    public static int RateGamePromptLevel => Int(ConstantsPrefPrefixes.RateGamePromptLevel, 19);
    public static int ThemeSelectTutorialLevel => Int(ConstantsPrefPrefixes.ThemeSelectTutorialLevel, 10);
    /// <summary>
    /// In seconds, while the three reminder spans that follow are in hours.
    /// </summary>
    public static int FirstTimeLeaveGameTimeSpanInSeconds => Int(ConstantsPrefPrefixes.FirstTimeLeaveGameTimeSpanInSeconds, 20);
    public static int OneDayNoticeReminderTimeSpanInHours => Int(ConstantsPrefPrefixes.OneDayNoticeReminderTimeSpanInHours, 24);
    /// <summary>
    /// 168 hours are 7 days, and the 504 of the long notice are 21 days.
    /// </summary>
    public static int ShortNoticeReminderTimeSpanInHours => Int(ConstantsPrefPrefixes.ShortNoticeReminderTimeSpanInHours, 168);
    public static int LongNoticeReminderTimeSpanInHours => Int(ConstantsPrefPrefixes.LongNoticeReminderTimeSpanInHours, 504);
    /// <summary>
    /// Accepts http as well as https, unlike BaseUrl; a stored address that fails the check gives
    /// the build's own.
    /// </summary>
    public static string ReferralBaseUrl => Text(ConstantsPrefPrefixes.ReferralBaseUrl, BuildConfig.ReferralBaseUrl);
    /// <summary>
    /// Read from the store on each access, so code that keeps a copy will miss a later server
    /// change.
    /// </summary>
    public static string BaseUrl => Text(ConstantsPrefPrefixes.BaseUrl, BuildConfig.BaseUrl);
    public static int MilestoneTime => Int(ConstantsPrefPrefixes.MilestoneTime, 30);
    public static int MilestoneLevelNumberInit => Int(ConstantsPrefPrefixes.MilestoneLevelNumberInit, 10);
    /// <summary>
    /// The lower end wins over the upper: if the server sends only a minimum of 25, the maximum's
    /// default of 20 is lifted to 25 and the two are equal.
    /// </summary>
    public static int MilestoneTimeMin => Int(ConstantsPrefPrefixes.MilestoneTimeMin, 12);
    // A maximum below its minimum would make the random draw between them throw.
    public static int MilestoneTimeMax => Math.Max(MilestoneTimeMin, Int(ConstantsPrefPrefixes.MilestoneTimeMax, 20));
    public static int MilestoneLevelCountMin => Int(ConstantsPrefPrefixes.MilestoneLevelCountMin, 5);
    /// <summary>
    /// Kept from falling below its minimum in the same way as the time: a minimum of 10 with no
    /// maximum sent gives Max(10, 8) = 10.
    /// </summary>
    public static int MilestoneLevelCountMax => Math.Max(MilestoneLevelCountMin, Int(ConstantsPrefPrefixes.MilestoneLevelCountMax, 8));
    public static int DailyChallengeChunkCapacity => Int(ConstantsPrefPrefixes.DailyChallengeChunkCapacity, 3);
    public static int DailyChallengeFinishRewardMultiplier => Int(ConstantsPrefPrefixes.DailyChallengeFinishRewardMultiplier, 3);
    public static int DailyChallengeFinishReward => Int(ConstantsPrefPrefixes.DailyChallengeFinishReward, 10);
    public static int DailyChallengeLevelNumberStart => Int(ConstantsPrefPrefixes.DailyChallengeLevelNumberStart, 30);
    public static int PreviousDaysChallengePrice => Int(ConstantsPrefPrefixes.PreviousDaysChallengePrice, 20);
    /// <summary>
    /// The three milestones rise by default, 100, 180, 250, but each is checked only against its
    /// own range, not against its neighbours.
    /// </summary>
    public static int DailyChallengePrizeMilestone_1 => Int(ConstantsPrefPrefixes.DailyChallengePrizeMilestone_1, 100);
    public static int DailyChallengePrizeMilestone_2 => Int(ConstantsPrefPrefixes.DailyChallengePrizeMilestone_2, 180);
    public static int DailyChallengePrizeMilestone_3 => Int(ConstantsPrefPrefixes.DailyChallengePrizeMilestone_3, 250);
    public static int DailyChallengeMilestoneCoinRewardMultiplier => Int(ConstantsPrefPrefixes.DailyChallengeMilestoneCoinRewardMultiplier, 2);
    public static int DailyChallengeMilestoneKeyRewardMultiplier => Int(ConstantsPrefPrefixes.DailyChallengeMilestoneKeyRewardMultiplier, 2);
    /// <summary>
    /// The three chances are whole percentages and accept -1 to 100, so code that uses them has to
    /// cope with a negative number.
    /// </summary>
    public static int BetweenLevels_FullBanner_Chance => Int(ConstantsPrefPrefixes.BetweenLevels_FullBanner_Chance, 50);
    public static int FreeCoinGameplay_FullBanner_Chance => Int(ConstantsPrefPrefixes.FreeCoinGameplay_FullBanner_Chance, 20);
    public static int RefreshNativeBannerAd_Chance => Int(ConstantsPrefPrefixes.RefreshNativeBannerAd_Chance, 50);
    public static int BiggerLetterScale => Int(ConstantsPrefPrefixes.BiggerLetterScale, 10);
    /// <summary>
    /// Signed hours: the range runs from -720 to 720, 30 days either way, and the default is below
    /// zero. Do not treat it as a plain length of time.
    /// </summary>
    public static int AdRestTimeInHour => Int(ConstantsPrefPrefixes.AdRestTimeInHour, -6);
    public static int AdRestLimit => Int(ConstantsPrefPrefixes.AdRestLimit, 3);

    /// <summary>Read once per world (the next start picks up a new server value).</summary>
    public static string StarterPackId =>
        Engine.Core.World.Current.GetOrCreate(() => new StarterPack(Text(ConstantsPrefPrefixes.StarterPackId, "CV_LimitedTime_500"))).Id;

    /// <summary>
    /// Gives the id a type of its own to be kept under in the world, as ConductorState has. The
    /// text is read when the record is first made, so a later SetConstants does not change the id
    /// within that world.
    /// </summary>
    private sealed record StarterPack(string Id);

    /// <summary>
    /// Midnight with DateTimeKind.Unspecified. Comparing or subtracting uses the clock values
    /// alone, so the other date has to be in the same local or universal time for a day count to
    /// come out right.
    /// </summary>
    public static readonly DateTime FirstDayOfDailyChallenge = new(2019, 11, 22, 0, 0, 0);

    /// <summary>
    /// The 32 letters in alphabetical order. Kaf and yeh are the Persian code points U+06A9 and
    /// U+06CC, not the Arabic U+0643 and U+064A, so text typed with the Arabic forms will not
    /// match. Alef with madda, U+0622, is not in the list either.
    /// </summary>
    public static readonly IReadOnlyList<char> PersianAlphabet = new[]
    {
        '\u0627', '\u0628', '\u067E', '\u062A', '\u062B', '\u062C', '\u0686', '\u062D', '\u062E', '\u062F', '\u0630',
        '\u0631', '\u0632', '\u0698', '\u0633', '\u0634', '\u0635', '\u0636', '\u0637', '\u0638', '\u0639', '\u063A',
        '\u0641', '\u0642', '\u06A9', '\u06AF', '\u0644', '\u0645', '\u0646', '\u0648', '\u0647', '\u06CC',
    };

    /// <summary>
    /// Asks TextProvider on each access and keeps no copy, so hold the list in a local when looping
    /// over it.
    /// </summary>
    public static IReadOnlyList<string> PersianMonths => TextProvider.GetTextList(TextName.PersianMonths);

    /// <summary>
    /// The week in Persian order, starting on Saturday, so an index here is not the enum's number.
    /// The index of a day is (number + 1) % 7: Saturday is 6 in the enum and 0 here, Sunday 0 and
    /// 1, Friday 5 and 6.
    /// </summary>
    public static readonly IReadOnlyList<System.DayOfWeek> DayOfWeek = new[]
    {
        System.DayOfWeek.Saturday, System.DayOfWeek.Sunday, System.DayOfWeek.Monday, System.DayOfWeek.Tuesday,
        System.DayOfWeek.Wednesday, System.DayOfWeek.Thursday, System.DayOfWeek.Friday,
    };

    /// <summary>
    /// Pairs of an upper limit and coins, read by RewardFor. Number 35 still falls under (35, 6),
    /// 176 is past 175 and gets the 10 coins of (435, 10), and 10,001 gets 0. Keep the limits
    /// rising.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<int, int>> LevelRewards = Pairs(
        (10, 6), (35, 6), (175, 6), (435, 10), (515, 10), (555, 10), (595, 10), (10000, 10));

    /// <summary>
    /// Same form as LevelRewards. Gaps between limits are covered by the next pair: 16 has none of
    /// its own and takes the 70 coins of 17, while 24 takes those of 25. Number 1 takes the 20
    /// coins of limit 2.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<int, int>> SeasonRewards = Pairs(
        (2, 20), (3, 30), (4, 40), (5, 45), (6, 50), (7, 50), (8, 50), (9, 50), (10, 70), (11, 70), (12, 70),
        (13, 70), (14, 70), (15, 70), (17, 70), (19, 70), (21, 70), (23, 70), (25, 70), (100, 70));

    /// <summary>Coins of the first pair whose limit is at least <paramref name="number"/>; 0 past the last.</summary>
    public static int RewardFor(IReadOnlyList<KeyValuePair<int, int>> table, int number)
    {
        // Stops at the first match, so the table must be sorted by rising limit, or a larger limit
        // placed early would hide the pairs after it. Zero and negative numbers also match the
        // first pair.
        foreach (var p in table) if (p.Key >= number) return p.Value;
        return 0;
    }

    /// <summary>
    /// Mixes named colours with ones built from numbers. Color equality takes the name into
    /// account, so Color.Black does not equal a black made by FromArgb; compare with ToArgb
    /// instead.
    /// </summary>
    public static readonly IReadOnlyList<Color> TileColors = new[]
    {
        Color.Black, Color.Blue, Color.FromArgb(255, 128, 128, 128), Color.Magenta, Color.Red, Color.FromArgb(255, 0, 255, 0),
        FromUnit(1, 0.6f, 0), FromUnit(0, 1, 0.82f), FromUnit(0, 0.73f, 1), FromUnit(1, 0.41f, 0.41f), Color.White,
    };

    /// <summary>
    /// The const members from here on are compiled into the code that uses them: no server value
    /// reaches them, and a change needs a rebuild of the assemblies that refer to them.
    /// </summary>
    public const int LocalLevelChunksCount = 15;
    public const string DefaultTheme = "Y001";
    public const float ShortestAnimationGap = 0.005f, ShorterAnimationGap = 0.03f, ShortAnimationGap = 0.05f,
        MediumAnimationGap = 0.1f, LongAnimationGap = 0.2f;
    public const float VeryShortAnimationDuration = 0.12f, ShorterAnimationDuration = 0.3f,
        ShortAnimationDuration = 0.5f, MediumAnimationDuration = 1f;
    public const string CoinStarterPackOfferId = "CoinStarterPackOfferId";
    public const string ReferralCode = "ReferralCode";
    public const string ReferralRewardToken = "ReferralReward";
    /// <summary>
    /// Has the same text as a ConstantsPrefPrefixes member but is no tunable. SetConstants deletes
    /// the store entry of that bare name, so a value kept under it would not last.
    /// </summary>
    public const string ExtraWordsCapacity = "ExtraWordsCapacity";
    public const string NormalLevelsPackageId = "NormalLevelsPackage";
    public const string DailyChallengePackageId = "DailyChallengePackage";
    public const string LevelsFolderName = "Levels";
    public const string DailyChallengeLevelsFolderName = "DailyChallenge";
    public const string NormalLevelFilesPrefix = "Normal Levels_";

    /// <summary>The level-file key: a configured one in this world, else the environment's
    /// CORVANE_LEVEL_KEY, else the key shared with the content tool and the server.</summary>
    public static string LevelStrK =>
        Engine.Core.World.HasCurrent && Engine.Core.World.Current.TryGet<LevelKeySetting>() is { } s ? s.Key
        : Environment.GetEnvironmentVariable(Dto.ContentKeys.LevelKeyVariable) is { Length: > 0 } env ? env
        : Dto.ContentKeys.DefaultLevelKey;

    /// <summary>
    /// Comes from the build, as does the e-mail address; neither has a key the server could
    /// override.
    /// </summary>
    public static string CafeBazaarIntentUrl => BuildConfig.CafeBazaarIntentUrl;
    public static string EmailAddress => BuildConfig.EmailAddress;

    /// <summary>
    /// Applies a server configuration. Only known names are taken, each of its own kind and within its range;
    /// anything else is ignored with a debug-log line. Empty texts change nothing. No constant is a float, so
    /// float entries are ignored. Values from older builds, stored outside the namespace, are dropped.
    /// </summary>
    public static void SetConstants(IReadOnlyDictionary<string, string>? stringConstants,
        IReadOnlyDictionary<string, int>? integerConstants, IReadOnlyDictionary<string, float>? floatConstants)
    {
        var kv = GameStore.KeyValue;
        var log = Engine.Core.World.Current.Log;
        // Removes only the bare names, such as "BaseUrl"; the entries under the namespace have
        // other keys and stay. It runs on each call, even when all three dictionaries are null,
        // and finds nothing to do once the old keys are gone.
        foreach (var key in Enum.GetValues<ConstantsPrefPrefixes>())
            if (kv.HasKey(key.ToString())) kv.DeleteKey(key.ToString());
        // A null dictionary counts as empty. A constant the configuration does not mention keeps
        // the value stored earlier, as nothing here returns it to its default.
        foreach (var (name, text) in stringConstants ?? new Dictionary<string, string>())
        {
            // Comes before the name check, so an empty text under an unknown name is passed over
            // without a log line.
            if (string.IsNullOrEmpty(text)) continue;
            // An integer constant's name sent with a text stops here too, since it is known but
            // not in TextConstants.
            if (!TryKnown(name, out var key) || !TextConstants.Contains(key))
            {
                log.Write($"constants: text \"{name}\" is no text constant of the game; ignored");
                continue;
            }
            if (TextProblem(key, text) is { } problem)
            {
                log.Write($"constants: {name} \"{text}\" refused: {problem}");
                continue;
            }
            // Writes only a changed or missing value, so receiving the same configuration again
            // causes no store writes.
            if (kv.GetString(StoreKey(key), "") != text || !kv.HasKey(StoreKey(key))) kv.SetString(StoreKey(key), text);
        }
        foreach (var (name, value) in integerConstants ?? new Dictionary<string, int>())
        {
            if (!TryKnown(name, out var key) || !IntegerRanges.TryGetValue(key, out var range))
            {
                log.Write($"constants: integer \"{name}\" is no integer constant of the game; ignored");
                continue;
            }
            // A refused value leaves the one stored before in force; it does not bring back the
            // default.
            if (value < range.Min || value > range.Max)
            {
                log.Write($"constants: {name} = {value} is outside {range.Min} to {range.Max}; ignored");
                continue;
            }
            // The fallback value - 1 can never equal value, so a missing key is always written.
            // With a fixed fallback of 0, a server value of 0 would look as if it were stored
            // already. The subtraction cannot overflow, because value has passed its range check
            // by now.
            if (kv.GetInt(StoreKey(key), value - 1) != value) kv.SetInt(StoreKey(key), value);
        }
        foreach (var (name, _) in floatConstants ?? new Dictionary<string, float>())
            log.Write($"constants: float \"{name}\" ignored: the game has no float constants");
    }

    /// <summary>
    /// Lets the tables be written as plain tuples and keeps their order, on which RewardFor
    /// depends.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<int, int>> Pairs(params (int, int)[] pairs) =>
        pairs.Select(p => new KeyValuePair<int, int>(p.Item1, p.Item2)).ToArray();

    /// <summary>
    /// Turns shares of 0 to 1 into bytes with full opacity: (1, 0.6, 0) becomes (255, 153, 0), and
    /// 0.41 becomes 104.55, rounded to 105. A share outside that range makes Color.FromArgb throw.
    /// </summary>
    private static Color FromUnit(float r, float g, float b) =>
        Color.FromArgb(255, (int)MathF.Round(r * 255), (int)MathF.Round(g * 255), (int)MathF.Round(b * 255));
}
