/*
 * Checks what going back does on each screen, whether by the back key, the bar's button or a
 * direct call. The tests start the whole game, bring up a view and perhaps a popup, send the back
 * request and then read the active view, the visible popups and the host's quit flag. Pauses
 * between these steps let view changes and popups settle before the next input.
 */
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// What a back press should lead to: the question whether to quit, no change at all, or the
    /// main menu.
    /// </summary>
    public enum After { QuitPrompt, Stays, BackToMenu }

    [Theory]
    [InlineData(ViewName.MainMenu, false, false, After.QuitPrompt)]
    [InlineData(ViewName.MainMenu, true, false, After.Stays)]
    [InlineData(ViewName.MainMenu, false, true, After.Stays)]
    [InlineData(ViewName.SeasonSelect, false, false, After.BackToMenu)]
    [InlineData(ViewName.SeasonSelect, true, false, After.Stays)]
    [InlineData(ViewName.SeasonSelect, false, true, After.Stays)]
    [InlineData(ViewName.Gameplay, false, false, After.BackToMenu)]
    [InlineData(ViewName.Gameplay, true, false, After.Stays)]
    [InlineData(ViewName.Gameplay, false, true, After.Stays)]
    public void TheBackKeyNeverClosesAPopupAndDoesNothingWhileInputIsLocked(ViewName view, bool popupOpen, bool locked, After after)
    {
        using var g = new GameHarness();
        g.RegisterStub(PopupName.NewsPopup);
        // The gameplay screen is a stub added just for the rows that need it, and it must be there
        // before ShowView asks for it.
        if (view == ViewName.Gameplay) g.Views.AddView(new StubView(ViewName.Gameplay));
        if (view != ViewName.MainMenu) g.Views.ShowView(view);
        g.Run(1f);
        var open = popupOpen ? g.Popups.Show(PopupName.NewsPopup) : null;
        g.Nav.DisableUI(locked);

        g.Back();
        g.Run(0.5f);

        var expectedView = after == After.BackToMenu ? ViewName.MainMenu : view;
        Assert.Equal(expectedView, g.Views.GetActiveViewName());
        // The prompt is told apart by its texts, with yes before no; the quit test relies on that
        // order for its button names.
        if (after == After.QuitPrompt)
        {
            var prompt = Assert.IsType<InfoPopup>(Assert.Single(g.Popups.VisiblePopups));
            Assert.Equal(TextProvider.GetText(TextName.Exit), prompt.Details!.Title);
            Assert.Equal([TextProvider.GetText(TextName.Yes), TextProvider.GetText(TextName.No)], prompt.Details.ActionButtons.Select(b => b.Text));
        }
        else Assert.Equal(open == null ? [] : [open], g.Popups.VisiblePopups);
        // Even the prompt must not quit by itself; that takes a tap on yes.
        Assert.False(g.Host.QuitRequested);
    }

    [Fact]
    public void TheTutorialTakesTheBackKeyOnTheGameplayScreenEvenWithAPopupOpen()
    {
        using var g = new GameHarness();
        g.RegisterStub(PopupName.NewsPopup);
        g.Views.AddView(new StubView(ViewName.Gameplay));
        g.Views.ShowView(ViewName.Gameplay);
        var asked = 0;
        // Returning true claims the key, so the view stays. The counter shows the tutorial was
        // asked both times, without a popup and with one.
        g.Nav.TutorialTakesBack = () => { asked++; return true; };
        g.Back();
        g.Popups.Show(PopupName.NewsPopup);
        g.Back();
        Assert.Equal(2, asked);
        Assert.Equal(ViewName.Gameplay, g.Views.GetActiveViewName());

        // A tutorial that is not running lets the key through.
        g.Nav.TutorialTakesBack = () => false;
        // The popup has to go first, because an open popup would block the key and hide whether
        // the tutorial let it through.
        g.Popups.VisiblePopups[0].Hide();
        g.Back();
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());
    }

    [Theory]
    [InlineData("Button1", true, true)]   // yes quits and the question stays
    [InlineData("Button2", false, false)] // no only closes it
    public void TheQuitPromptQuitsOnlyOnYes(string button, bool quits, bool stays)
    {
        using var g = new GameHarness();
        g.Back();
        // Gives the prompt time to grow, so the tap lands on a button at its final place.
        g.Run(0.3f);
        g.Tap(button);
        g.Host.Frame();
        Assert.Equal(quits, g.Host.QuitRequested);
        Assert.Equal(stays ? 1 : 0, g.Popups.VisiblePopups.Count);
    }

    [Fact]
    public void TheBarsBackButtonGoesBackAndStopsTheGameplayStepsAndOnTheMenuAsksToQuit()
    {
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        var stops = 0;
        // Puts a counter in place of the gameplay routines, so stopping them can be seen without a
        // running game.
        g.Host.World.Replace(new GameplayScreenRoutines(() => stops++));
        g.Views.ShowView(ViewName.SeasonSelect);
        g.Run(0.5f);
        Assert.True(g.Bar.BackButton.ActiveInHierarchy);
        g.Tap(g.Bar.BackButton);
        g.Run(0.5f);
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());
        Assert.Equal(1, stops);

        // On the menu the same call opens the quit question, yet still stops the gameplay steps,
        // hence the second count.
        g.Nav.GoBack();
        Assert.IsType<InfoPopup>(Assert.Single(g.Popups.VisiblePopups));
        Assert.Equal(2, stops);
    }
}
