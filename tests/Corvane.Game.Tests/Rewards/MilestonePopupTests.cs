/*
 * Checks the milestone popup in a game driven by GameHarness. A test hands milestone data to
 * Conductor or leaves it out, asks RewardsPart for the popup, then steps game time with Run and
 * reads the labels. The data must be set first, because ShowMilestonePopup opens nothing without
 * it.
 */
using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

public class MilestonePopupTests
{
    [Fact]
    public void TheMilestoneShowsLevelsLeftAndCountsDownOnItsOwnCopyUntilItClosesItself()
    {
        using var g = new GameHarness();
        var end = GameStore.Now.AddSeconds(61);
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 10, NumberOfCompletedLevels = 4, EndTime = end, TimeRemaining = TimeSpan.FromSeconds(61) });
        g.Part<RewardsPart>().ShowMilestonePopup();
        var popup = g.Front<MilestonePopup>();
        Assert.Equal(TextProvider.GetText(TextName.WheelOfFortune), popup.TitleText.Text);
        Assert.Contains(Digits.Fa(6), popup.DescriptionText.Text);
        Assert.DoesNotContain("@NumberOfLevels", popup.DescriptionText.Text);
        Assert.Equal(Digits.Fa("4/10"), popup.ProgressText.Text);
        Assert.Equal(0.4f, popup.ProgressBarFill, 0.001f);

        var minute = TextProvider.GetText(TextName.Minute);
        var second = TextProvider.GetText(TextName.Second);
        // With 61 seconds to go, 0.1 seconds later the label still reads one minute; at 1.1
        // seconds it has switched unit and reads 59 seconds.
        g.Run(0.1f);
        Assert.Equal(Digits.Fa(1) + " " + minute, popup.TimerText.Text);
        g.Run(1f);
        g.Shot("milestone");
        Assert.Equal(Digits.Fa(59) + " " + second, popup.TimerText.Text);
        g.Run(1f);
        Assert.Equal(Digits.Fa(58) + " " + second, popup.TimerText.Text);
        // The runs now add up to 58.1 seconds and the popup is still in front; by 59.1 it has
        // hidden itself.
        g.Run(56f);
        Assert.Same(popup, g.Popups.VisiblePopups.LastOrDefault());
        g.Run(1f);
        Assert.False(popup.IsVisible);

        // Read after the countdown has ended, so a popup that ticked down Conductor's own data
        // would show here.
        var stored = Conductor.GetMilestoneData();
        Assert.Equal((4, 10, end), (stored!.NumberOfCompletedLevels, stored.NumberOfTotalLevels, stored.EndTime));
    }

    [Fact]
    public void WithoutARunningMilestoneNothingOpens()
    {
        using var g = new GameHarness();
        g.Part<RewardsPart>().ShowMilestonePopup();
        Assert.Empty(g.Popups.VisiblePopups);
    }
}
