namespace Corvane.Server.Services;

/// <summary>Status words the game looks for in StatusMessage.</summary>
public static class StatusWords
{
    public const string ForceUpdate = "ForceUpdate";
    public const string NewClientCode = "NewClientCode";

    /// <summary>Sent with the first register or update that gives an account a chosen name: the one time the
    /// game should pay the register reward for that account.</summary>
    public const string RegisterReward = "RegisterReward";

    /// <summary>A daily result the server will never take (too fast, out of range, another day): the game drops
    /// it rather than send it again.</summary>
    public const string ResultRefused = "ResultRefused";

    /// <summary>A daily result from an account without a chosen name: the game keeps it for after the naming.</summary>
    public const string NotRegistered = "NotRegistered";
}
