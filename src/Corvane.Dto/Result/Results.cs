using Corvane.Dto.Client;

namespace Corvane.Dto.Result;

public class RegisterResult
{
    public string? UserToken;
    public string? ReferralCode;
}

public class UpdateUserResult
{
}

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

    public GetUpdateResult? LatestData;

    /// <summary>Absent from older servers.</summary>
    public DailyStreak? DailyStreak;
}

public class GetInitialDataResult
{
    public List<NewsDto>? News;
    public OfferDto? Offer;
    public GameConfig? GameConfig;
    public List<OtherAppDto>? OtherApps;
    public List<LevelProgress>? LpList;

    /// <summary>Absent from older servers.</summary>
    public DailyStreak? DailyStreak;
}

public class GetUpdateResult
{
    /// <summary>The server's stamp for this update; sent back as LastDateTime next time.</summary>
    public DateTime DateTime;

    public List<DataChunkDto>? Data;
}

public class RedeemCodeResult
{
    public List<Item>? Items;
}

public class DailyBoardEntry
{
    /// <summary>1 for the best score of the day.</summary>
    public int Rank;

    public string? UserName;
    public int Seconds;
    public int HintsUsed;

    /// <summary>Seconds plus the hint penalty; lower is better.</summary>
    public int Score;
}

public class SendDailyResultResult
{
    /// <summary>The account's kept (best) result of the day with its rank now.</summary>
    public DailyBoardEntry? Own;
}

public class GetDailyBoardResult
{
    /// <summary>Today as solar hijri "yyyyMMdd".</summary>
    public string? Day;

    public List<DailyBoardEntry>? Top;

    /// <summary>The caller's result of today, null when it has none.</summary>
    public DailyBoardEntry? Own;

    /// <summary>Players with a result today.</summary>
    public int Players;
}
