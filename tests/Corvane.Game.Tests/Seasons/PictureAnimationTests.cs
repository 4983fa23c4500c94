/*
 * Checks the animated season pictures from the bottom up: the clip state machine by itself, the
 * picture built for each season, the mapping from level to step, and finally the idling and ending
 * of a complete picture. The lower tests need no running frames, because they step the animator by
 * hand or query the prefab directly. The last one adds the picture to the scene, so the host's
 * frames move it.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Seasons;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Seasons;

public class PictureAnimationTests
{
    [Fact]
    public void TheMachineFollowsBooleansAndTriggersAndMovesOnWhenAClipEnds()
    {
        var a = new ClipAnimator();
        var posed = new List<string>();
        // In each transition the first name is the boolean or trigger and the second is the clip
        // it leads to. Jump has no transition; it is a half-second clip that does not loop and
        // names Idle as its successor.
        a.AddClip(new AnimClip("Idle", 1, true, _ => posed.Add("Idle"))).When("Wave", "Wave").When("Go", "Jump");
        a.AddClip(new AnimClip("Wave", 1, true)).When("Idle", "Idle");
        a.AddClip(new AnimClip("Jump", 0.5f, false, null, "Idle"));
        a.Play("Idle");
        a.Step(0.1f);
        Assert.Equal("Idle", a.CurrentClipName);
        a.SetBool("Wave", true);
        a.Step(0.1f);
        Assert.Equal("Wave", a.CurrentClipName);
        // Wave is switched off before the return to Idle, as a boolean stays set until it is
        // cleared and would lead straight out of Idle again.
        a.SetBool("Wave", false);
        a.SetBool("Idle", true);
        a.Step(0.1f);
        a.SetBool("Idle", false);
        Assert.Equal("Idle", a.CurrentClipName);
        a.SetTrigger("Go");
        a.Step(0.1f);
        Assert.Equal("Jump", a.CurrentClipName);
        Assert.False(a.IsTriggerSet("Go")); // used up
        // The two steps add up to 0.6 s, past Jump's length of 0.5 s, so the machine must move on
        // to Idle with no parameter set.
        a.Step(0.3f);
        a.Step(0.3f);
        Assert.Equal("Idle", a.CurrentClipName);
        Assert.Throws<KeyNotFoundException>(() => a.Play("Nope"));
    }

    [Fact]
    public void EverySeasonPictureHasAStepPerObjectiveAndAnEndClip()
    {
        using var g = new GameHarness();
        foreach (var season in g.Host.World.Get<SeasonList>().AllSeasons.OfType<Season>())
        {
            var pic = SeasonPictureFactory.Build(season, seed: 1);
            var prefab = pic.GetBehaviour<SeasonPrefab>()!;
            var anim = pic.GetBehaviour<SeasonPrefabAnimation>()!;
            // Steps and objectives are paired by index, so their counts have to match; a missing
            // clip would otherwise show up only when that step is played.
            Assert.Equal(season.Objectives.Count, anim.AnimationSteps.Count);
            Assert.Equal(season.Objectives.Select(o => o.LevelNumber), prefab.ObjectiveLevelNumbers);
            Assert.Equal(prefab.ObjectiveItems.Count, prefab.ObjectiveTargets.Count);
            Assert.True(prefab.Animator!.HasClip("End"));
            Assert.All(anim.AnimationSteps, s => Assert.True(prefab.Animator.HasClip(s.DefaultAnimationStateName)));
        }
    }

    /// <summary>
    /// Season one's objectives lie at levels 5, 10, 15 and 20, and the index counts from zero.
    /// Index 4 is level 5 and still belongs to the first step, index 5 is level 6 and begins the
    /// second, and index 20 lies past the last objective.
    /// </summary>
    [Theory]
    // season level index → step, guide index (-1: none)
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(19, 3, 3)]
    [InlineData(20, -1, -1)]
    public void TheStepAndGuideFollowTheObjectives(int index, int step, int guide)
    {
        using var g = new GameHarness();
        var season = SeasonCatalog.Get(1)!;
        var prefab = SeasonPictureFactory.Build(season).GetBehaviour<SeasonPrefab>()!;
        Assert.Equal(step, prefab.GetCurrentStep(index));
        Assert.Equal(guide < 0 ? "" : season.Objectives[guide].Guide, prefab.GetCurrentGuide(index));
    }

    [Fact]
    public void IdlingSwitchesBetweenTheDefaultAndItsVariationsAndTheEndLeadsToTheEndAction()
    {
        using var g = new GameHarness();
        var pic = g.Root.Add(SeasonPictureFactory.Build(SeasonCatalog.Get(1)!, seed: 3));
        var anim = pic.GetBehaviour<SeasonPrefabAnimation>()!;
        var animator = pic.GetBehaviour<ClipAnimator>()!;
        var ended = 0;
        // The step index counts from zero while the clip names count from one, so step 3 idles in
        // Idle4.
        anim.Initialize(3, () => ended++);
        Assert.Equal("Idle4", animator.CurrentClipName);
        Assert.True(anim.IsDefault);
        var seen = new HashSet<string>();
        // Ninety seconds at sixty frames each give the idle time to pass through both variations;
        // the clip names are collected as a set because their order is not checked.
        for (var i = 0; i < 60 * 90; i++) { g.Host.Frame(); seen.Add(animator.CurrentClipName); }
        Assert.Contains("Idle4_Breeze", seen);
        Assert.Contains("Idle4_Twinkle", seen);
        Assert.Equal(0, ended);

        // The last objective's action runs the pre-end and the end; two seconds into the end the action runs once.
        anim.StartShowAction(0);
        // Counted from the start of the action, the pre-end plays at 1.7 s and the end at 3.2 s.
        // The callback has not run at 4.7 s, has run by 5.7 s, and has not run again at 10.7 s.
        g.Run(1.7f);
        Assert.Equal("PreEnd", animator.CurrentClipName);
        g.Run(1.5f);
        Assert.Equal("End", animator.CurrentClipName);
        g.Run(1.5f);
        Assert.Equal(0, ended);
        g.Run(1f);
        Assert.Equal(1, ended);
        g.Run(5f);
        Assert.Equal(1, ended);
    }
}
