using Corvane.Engine.Scene;

namespace Corvane.Game.Seasons;

/// <summary>The season picture's layout data: objectives, their places in the picture, guides and narration.</summary>
public sealed class SeasonPrefab : Behaviour
{
    public ClipAnimator? Animator;
    public float Scale = 1f;
    public List<Node> ObjectiveTargets { get; } = new();
    public List<string> ObjectiveItems { get; } = new();
    public List<int> ObjectiveLevelNumbers { get; } = new();
    public List<string> ObjectiveGuides { get; } = new();
    public List<string> NarrationTexts { get; } = new();
    public string NarrationHeader { get; set; } = "";

    protected override void OnAttached() => Animator = Node.GetBehaviour<ClipAnimator>();

    /// <summary>The objective reached at this level of the season (1-based), or -1; a reached one schedules the picture's step action.</summary>
    public int IsObjectiveReached(int seasonLevelIndex)
    {
        var o = ObjectiveLevelNumbers.IndexOf(seasonLevelIndex);
        if (o >= 0) Node.GetBehaviour<SeasonPrefabAnimation>()?.StartShowAction(3.5f);
        return o;
    }

    /// <summary>The step for a level index within the season: the first objective not below it.</summary>
    public int GetCurrentStep(int seasonLevelIndex)
    {
        for (var i = 0; i < ObjectiveLevelNumbers.Count; i++)
            if (ObjectiveLevelNumbers[i] >= seasonLevelIndex + 1) return i;
        return -1;
    }

    public string GetCurrentGuide(int seasonLevelIndex)
    {
        for (var i = 0; i < ObjectiveLevelNumbers.Count; i++)
            if (ObjectiveLevelNumbers[i] > seasonLevelIndex) return i < ObjectiveGuides.Count ? ObjectiveGuides[i] : "";
        return "";
    }
}
