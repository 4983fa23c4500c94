/*
 * Checks the question popup through real taps: which buttons it shows, what they run and whether
 * it closes. One test goes through the navigation's quit prompt, the other passes its own list of
 * buttons to ShowInfoPopup.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

public class InfoPopupTests
{
    [Fact]
    public void TheQuitQuestionsYesOnlyQuitsAndStaysWhileNoOnlyCloses()
    {
        using var g = new GameHarness();
        var quits = 0;
        // Counts the calls instead of ending the process that runs the test.
        g.Nav.QuitApplication = () => quits++;
        g.Nav.PromptQuit();
        g.Run(0.3f);
        var popup = (InfoPopup)Assert.Single(g.Popups.VisiblePopups);
        Assert.Equal(TextProvider.GetText(TextName.Exit), ((Label)popup.Find("Content")!.Find("Header")!.Find("Title")!).Text);
        var yes = (Button)g.Find("Button1");
        var no = (Button)g.Find("Button2");
        Assert.Equal(TextProvider.GetText(TextName.Yes), ((Label)yes.Find("Text")!).Text);
        Assert.Equal(TextProvider.GetText(TextName.No), ((Label)no.Find("Text")!).Text);
        // Right to left: the caller's first button stands on the right.
        Assert.True(yes.WorldBounds.Center.X > no.WorldBounds.Center.X);

        g.Tap(yes);
        Assert.Equal(1, quits);
        // Yes leaves the popup open, so No can still be tapped, and the count must then stay at 1.
        Assert.False(popup.IsClosing);
        g.Tap(no);
        g.Run(0.3f);
        Assert.Equal(1, quits);
        Assert.Empty(g.Popups.VisiblePopups);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePopupHasExactlyTheButtonsAskedForAndLeavesTheCallersListAsItWas(int count)
    {
        using var g = new GameHarness();
        var ran = new List<int>();
        var buttons = Enumerable.Range(0, count).Select(i => new ActionButton($"دکمه {i}", () => ran.Add(i))).ToList();
        // A copy made before the call, so that a popup reordering the caller's list for its
        // right-to-left row would be noticed.
        var asked = buttons.ToList();
        g.Nav.ShowInfoPopup("عنوان", "متن", buttons);
        g.Run(0.3f);
        var popup = (InfoPopup)Assert.Single(g.Popups.VisiblePopups);
        var row = popup.Find("Content")!.Find("Buttons")!;
        Assert.Equal(count, row.Children.Count(c => c.ActiveSelf));
        Assert.Equal(asked, buttons);
        // With three buttons the last child must run the action that records 2, and nothing else.
        g.Tap((Button)row.Children[^1]);
        Assert.Equal([count - 1], ran);
        Assert.True(popup.IsClosing);
    }
}
