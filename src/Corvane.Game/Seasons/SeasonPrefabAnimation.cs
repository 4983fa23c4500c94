/*
 * Keeps a picture's ClipAnimator on the right clip by setting its bools and triggers. Initialize
 * puts it into a step; from then on Update counts the time of the current state, and EnterState
 * swaps between the default and a variation. ShowAction, run as a routine, fires the leaving
 * step's trigger and makes the next step current. A repeating CheckForEndAnimation watches for the
 * end clip. AnimationSteps must be filled and the ClipAnimator attached before Initialize is
 * called.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Core;

namespace Corvane.Game.Seasons;

/// <summary>
/// Drives the picture's animator: in each step it idles in its default state, now and then switching to one
/// of the step's variations and back; an objective fires the step's action and moves on to the next step;
/// the end clip, once it plays, leads to the season's end.
/// </summary>
public sealed class SeasonPrefabAnimation : Behaviour
{
    private readonly Random _rng;

    public SeasonPrefabAnimation(int? seed = null) { _rng = seed is { } s ? new Random(s) : World.CurrentRandom; }

    public List<AnimationStep> AnimationSteps { get; } = new();
    public bool IsDefault { get; private set; }
    public ClipAnimator? Animator { get; private set; }
    public float Timer { get; private set; }
    public AnimationStep? CurrentStep { get; private set; }
    public AnimationState? CurrentState { get; private set; }
    /// <summary>
    /// Equals the number of steps once the last action has fired; CurrentStep then still holds the
    /// last step and CurrentState is null.
    /// </summary>
    public int CurrentStepIndex { get; private set; }
    public Action? EndAnimationAction { get; private set; }
    public bool EndReached { get; private set; }

    protected override void OnAttached() => Animator = Node.GetBehaviour<ClipAnimator>();

    public void Initialize(int stepIndex, Action? endAnimationAction)
    {
        if (AnimationSteps.Count == 0 || Animator == null) return;
        CurrentStepIndex = Math.Clamp(stepIndex, 0, AnimationSteps.Count - 1);
        CurrentStep = AnimationSteps[CurrentStepIndex];
        foreach (var s in CurrentStep.AnimationStates) Animator.SetBool(s.TriggerConditionName, false);
        Animator.Play(CurrentStep.DefaultAnimationStateName);
        EnterState(CurrentStep.AnimationStates[0], true);
        EndAnimationAction = endAnimationAction;
        EndReached = false;
        Node.CancelInvoke("CheckForEndAnimation");
        CheckForEndAnimation();
        if (!EndReached) Node.InvokeRepeating("CheckForEndAnimation", 0.2f, 0.2f, CheckForEndAnimation);
    }

    /// <summary>
    /// A draw of 0.5 in the range (3, 6) gives 4.5 seconds; equal ends give that fixed time.
    /// </summary>
    public float PickDuration((int x, int y) range) => range.x + (float)_rng.NextDouble() * (range.y - range.x);

    private void EnterState(AnimationState state, bool isDefaultState)
    {
        ResetAllAnimationBoolConditions();
        CurrentState = state;
        state.Duration = PickDuration(state.DurationRange);
        Animator!.SetBool(state.TriggerConditionName, true);
        IsDefault = isDefaultState;
        Timer = 0;
    }

    public void ResetAllAnimationBoolConditions()
    {
        if (CurrentStep == null || Animator == null) return;
        foreach (var s in CurrentStep.AnimationStates) Animator.SetBool(s.TriggerConditionName, false);
    }

    public override void Update(float dt)
    {
        if (CurrentState == null || CurrentStep == null || Animator == null) return;
        // Time counts only while the state's own clip plays, so the action clip does not eat into
        // the next idle's time.
        if (Animator.CurrentClipName != CurrentState.TriggerConditionName) return;
        Timer += dt;
        if (Timer < CurrentState.Duration) return;
        Timer = 0;
        var states = CurrentStep.AnimationStates;
        if (states.Count < 2) return;
        // With three states the draw gives index 1 or 2, so the default is never picked as its own
        // variation.
        if (IsDefault) EnterState(states[1 + _rng.Next(states.Count - 1)], false);
        else EnterState(states[0], true);
    }

    public Routine StartShowAction(float delay) => Node.StartRoutine(ShowAction(delay), "ShowAction");

    public IEnumerable<Wait?> ShowAction(float delay)
    {
        // The checks and the choice of step come after the wait, since the current step may change
        // meanwhile.
        yield return Wait.Seconds(delay);
        if (CurrentStep == null || Animator == null) yield break;
        var leaving = CurrentStep;
        CurrentStepIndex++;
        // Must run before CurrentStep moves on, because it clears the bools of the current step
        // alone.
        ResetAllAnimationBoolConditions();
        Animator.SetTrigger(leaving.ActionTriggerConditionName);
        // After the last step no state follows: Update stops at the null, and the animator goes
        // through PreEnd to End by itself.
        if (CurrentStepIndex < AnimationSteps.Count)
        {
            CurrentStep = AnimationSteps[CurrentStepIndex];
            var first = CurrentStep.AnimationStates[0];
            CurrentState = first;
            first.Duration = PickDuration(first.DurationRange);
            Animator.SetBool(first.TriggerConditionName, true);
            IsDefault = true;
            Timer = 0;
        }
        else CurrentState = null;
    }

    public void CheckForEndAnimation()
    {
        if (Animator == null || EndReached) return;
        var clip = Animator.CurrentClipName;
        // PreEnd contains End too, so it is ruled out by name.
        if (!clip.Contains("End", StringComparison.Ordinal) || clip == "PreEnd") return;
        EndReached = true;
        Node.CancelInvoke("CheckForEndAnimation");
        if (EndAnimationAction is { } end) Node.Invoke("EndAnimation", 2f, end);
    }
}
