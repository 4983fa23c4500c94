/*
 * Carries a token together with the account's state, so one answer can restore coins, seed, level
 * progress and completed days.
 */
using Corvane.Dto.Client;

namespace Corvane.Dto.Result;

public class LoginResult
{
    public string? UserToken;
    public string? ReferralCode;
    public DateTime RegistrationDate;
    public string? DisplayName;
    public int LastCoins;
    public bool HasAdRemove;
    public int Seed;
    public List<LevelProgress>? Progress;

    /// <summary>Completed days as solar hijri "yyyyMMdd".</summary>
    public List<string>? DailyProgress;

    /// <summary>
    /// A whole update nested in the answer; its DateTime is the stamp for the next
    /// GetUpdateInput.LastDateTime.
    /// </summary>
    public GetUpdateResult? LatestData;

    /// <summary>Absent from older servers.</summary>
    public DailyStreak? DailyStreak;
}
