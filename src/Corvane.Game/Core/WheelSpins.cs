namespace Corvane.Game.Core;

/// <summary>The spins of the wheel the calendar's milestones won and the wheel has not turned yet.</summary>
public static class WheelSpins
{
    /// <summary>Stored count of milestone spins won but not yet spun; kept until the wheel has been turned, so
    /// quitting before (or while) the wheel shows loses nothing.</summary>
    public const string UnclaimedSpinsKey = "UnclaimedWheelSpins";

    public static int UnclaimedSpins => GameStore.KeyValue.GetInt(UnclaimedSpinsKey, 0);

    /// <summary>A spin of the wheel won (a milestone, a whole month); the wheel opens at the next calm moment off the puzzle.</summary>
    public static void GrantSpin() => GameStore.KeyValue.SetInt(UnclaimedSpinsKey, UnclaimedSpins + 1);

    /// <summary>A turn of the wheel uses one won spin (the wheel calls it in the write that owes the prize).</summary>
    public static void SpendSpin() => GameStore.KeyValue.SetInt(UnclaimedSpinsKey, Math.Max(0, UnclaimedSpins - 1));
}
