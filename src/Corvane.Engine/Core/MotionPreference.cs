namespace Corvane.Engine.Core;

/// <summary>The player's wish for calm motion: when reduced, particle bursts do not play and callers skip decorative motion.</summary>
public sealed class MotionPreference
{
    public bool Reduced { get; set; }

    public static bool IsReduced(World world) => world.TryGet<MotionPreference>()?.Reduced == true;
}
