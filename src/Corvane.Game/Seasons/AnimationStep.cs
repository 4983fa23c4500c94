namespace Corvane.Game.Seasons;

/// <summary>A step of the picture, one per objective: its idle states and the trigger of its action.</summary>
public sealed class AnimationStep
{
    public string DefaultAnimationStateName { get; init; } = "";
    public List<AnimationState> AnimationStates { get; init; } = new();
    public string ActionTriggerConditionName { get; init; } = "";
}
