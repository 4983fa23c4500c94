using System.ComponentModel.DataAnnotations;
using Corvane.Dto.Client;

namespace Corvane.Dto.Input;

/// <summary>Base of every request but login and register; the request layer fills both members.</summary>
public class BaseInput
{
    public string? UserToken;
    public double Version;
}

public class GetInitialDataInput : BaseInput
{
    public int LastCoins;
    public string? ClientCode;
}

public class GetUpdateInput : BaseInput
{
    /// <summary>The stamp of the last applied update, as the server gave it.</summary>
    public DateTime LastDateTime;
}

public class LoginInput
{
    [Required, MinLength(3)] public string? UserName;
    [Required, MinLength(3)] public string? Password;
    public double Version;
    [Required] public string? ClientCode;
    [Required] public string? Language;
}

public class RegisterInput
{
    [Required, MinLength(3)] public string? UserName;
    [Required, MinLength(3)] public string? Password;
    public double Version;
    [Required] public string? ClientCode;
    [Required] public string? DeviceId;
    [Required] public int Seed;
    [Required] public string? Language;
    [Required] public string? BuildType;
    public string? PushId;
}

public class UpdateUserInput : BaseInput
{
    public string? UserName;
    public string? Password;
}

public class RedeemCodeInput : BaseInput
{
    [Required, MinLength(3)] public string? Code;
}

public class SelectThemeInput : BaseInput
{
    public string? ThemeId;
}

public class SendDataInput : BaseInput
{
    public int LastCoins;
    public string? ClientCode;
    public List<LevelProgress>? Progress;
    public int VideoCount;
}

public class SendDailyDataInput : BaseInput
{
    public int LastCoins;

    /// <summary>Completed days as solar hijri "yyyyMMdd".</summary>
    public List<string>? LevelIds;
}

public class SetLevelLogInput : BaseInput
{
    public string? LevelId;
    public TimeSpan Duration;
    public int ShuffleHintUsed;
    public int TileHintUsed;
    public int AnswerLetterHintUsed;
    public bool IsUserHappy;
}

public class SendDailyResultInput : BaseInput
{
    /// <summary>The finished day as solar hijri "yyyyMMdd": today or yesterday in the players' calendar.</summary>
    [Required] public string? Day;

    /// <summary>From the start of the day's first level to the finish of its last.</summary>
    public int Seconds;

    public int HintsUsed;
}

public class GetDailyBoardInput : BaseInput
{
}
