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
        Conductor.SetMilestone(new MilestonePopupData { numberOfTotalLevels = 10, numberOfCompletedLevels = 4, endTime = end, timeRemaining = TimeSpan.FromSeconds(61) });
        g.Part<RewardsPart>().ShowMilestonePopup();
        var popup = g.Front<MilestonePopup>();
        Assert.Equal(TextProvider.GetText(TextName.WheelOfFortune), popup.titleText.Text);
        Assert.Contains(Digits.Fa(6), popup.descriptionText.Text);
        Assert.DoesNotContain("@NumberOfLevels", popup.descriptionText.Text);
        Assert.Equal(Digits.Fa("4/10"), popup.progressText.Text);
        Assert.Equal(0.4f, popup.progressBarFill, 0.001f);

        var minute = TextProvider.GetText(TextName.Minute);
        var second = TextProvider.GetText(TextName.Second);
        g.Run(0.1f);
        Assert.Equal(Digits.Fa(1) + " " + minute, popup.timerText.Text);
        g.Run(1f);
        g.Shot("milestone");
        Assert.Equal(Digits.Fa(59) + " " + second, popup.timerText.Text);
        g.Run(1f);
        Assert.Equal(Digits.Fa(58) + " " + second, popup.timerText.Text);
        g.Run(56f);
        Assert.Same(popup, g.Popups.visiblePopups.LastOrDefault());
        g.Run(1f);
        Assert.False(popup.IsVisible);

        var stored = Conductor.GetMilestoneData();
        Assert.Equal((4, 10, end), (stored!.numberOfCompletedLevels, stored.numberOfTotalLevels, stored.endTime));
    }

    [Fact]
    public void WithoutARunningMilestoneNothingOpens()
    {
        using var g = new GameHarness();
        g.Part<RewardsPart>().ShowMilestonePopup();
        Assert.Empty(g.Popups.visiblePopups);
    }
}
