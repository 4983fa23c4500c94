namespace Corvane.Game.Seasons;

/// <summary>One state of a picture step: the boolean (and clip) that selects it and how long it lasts.</summary>
public sealed class AnimationState
{
    public string TriggerConditionName { get; init; } = "";
    public (int x, int y) DurationRange { get; init; } = (2, 4);
    public float Duration { get; set; }
}
