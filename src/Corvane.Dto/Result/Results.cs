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
}

public class GetInitialDataResult
{
    public List<NewsDto>? News;
    public OfferDto? Offer;
    public GameConfig? GameConfig;
    public List<OtherAppDto>? OtherApps;
    public List<LevelProgress>? LpList;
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
