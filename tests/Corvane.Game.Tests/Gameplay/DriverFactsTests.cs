/*
 * Steps a running game through short stretches of time and checks what an outside driver can learn
 * from it. Two views are compared with the game: the Busy list, which names what is still moving,
 * and the JSON made from ScriptDriver.Describe. The usual pattern is to start a transition, assert
 * its entry or early value at once, run past its end, and assert again. The arguments of Run are
 * therefore tied to the lengths of the transitions, and changing one of those lengths can move an
 * assertion to the wrong side of it.
 */
using System.Text.Json;
using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Tests.Calendar;
using Corvane.Game.Tests.Seasons;
using Corvane.Game.Tests.UI;
using Corvane.Game.Seasons;
using Corvane.Game.Calendar;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>What the driver's state and waits learn from the game: what is moving, and what was paid.</summary>
public class DriverFactsTests
{
    /// <summary>
    /// The element is a snapshot taken at the call, so a test has to call this again after running
    /// the game to see new values.
    /// </summary>
    private static JsonElement State(GameHost host) => JsonSerializer.SerializeToElement(ScriptDriver.Describe(host));

    [Fact]
    public void TheGameIsBusyWhileAScreenOrPopupMovesOrInputIsLockedAndAtRestOtherwise()
    {
        using var g = new GameHarness();
        IGame game = g.Host.Game!;
        g.Run(2.5f);
        Assert.Empty(game.Busy);
        Assert.Equal("MainMenu", game.CurrentView);

        g.Nav.ShowInfoPopup("عنوان", "متن", new List<ActionButton> { new("باشه", () => { }) });
        // No frame has run since the call, so the popup has to count as busy from the request
        // itself and not from its first drawn step.
        Assert.Contains("popup InfoPopup opening", game.Busy);
        Assert.Equal(["InfoPopup"], game.VisiblePopups);
        g.Run(0.3f);
        Assert.Empty(game.Busy);
        g.Popups.VisiblePopups[0].Hide();
        Assert.Contains("popup InfoPopup closing", game.Busy);
        g.Run(0.3f);
        Assert.Empty(game.Busy);

        g.Nav.DisableUI(true);
        // Equal instead of Contains: the lock has to be the sole entry, which also shows that the
        // closed popup left none behind.
        Assert.Equal(["input locked"], game.Busy);
        g.Nav.DisableUI(false);
        Assert.Empty(game.Busy);
    }

    [Fact]
    public void AFreshLevelIsBusyUntilItsAnswersAreLaidAndTheLevelFinishReportsTheCoinsOfferedAndPaid()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        IGame game = p.Host.Game!;
        p.Package.SetLevelsPassedCount(6);
        // Not waiting for the board keeps the set-up phase open to the two checks that follow.
        p.Open(7, waitForBoard: false);
        Assert.Contains("level setting up", game.Busy);
        Assert.Empty(State(p.Host).GetProperty("solvable").EnumerateArray());
        p.Run(1.6f);
        Assert.DoesNotContain("level setting up", game.Busy);
        Assert.NotEmpty(State(p.Host).GetProperty("solvable").EnumerateArray());

        // The cap of 20 rounds makes a level that stops yielding answers fail on the later
        // assertions instead of looping forever. A round that finds nothing solvable only waits
        // and looks again.
        for (var guard = 0; guard < 20 && !p.Controller.IsFinishing; guard++)
        {
            if (p.Controller.SolvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
            // The wait is skipped once the finish has begun, so the times below count from the
            // last answer.
            if (!p.Controller.IsFinishing) p.Run(1.2f);
        }
        p.Run(0.5f);
        Assert.Contains("level finishing", game.Busy);
        p.Run(0.8f);
        var reward = Constants.RewardFor(Constants.LevelRewards, 7);
        var finish = State(p.Host).GetProperty("levelFinish");
        // About 1.3 s after the last answer (0.5 + 0.8) the reward is offered and nothing is paid;
        // 3.5 s later the paid sum equals it.
        Assert.Equal((7, reward, 0), (finish.GetProperty("level").GetInt32(), finish.GetProperty("coinsOffered").GetInt32(), finish.GetProperty("coinsPaid").GetInt32()));
        p.Run(3.5f);
        finish = State(p.Host).GetProperty("levelFinish");
        Assert.Equal(reward, finish.GetProperty("coinsPaid").GetInt32());
        Assert.True(finish.GetProperty("continueShown").GetBoolean());
    }

    [Fact]
    public void TheChestReportsItsCoinsAsPaidOnlyOnceTheyAreInTheWallet()
    {
        using var w = new MetaWorld(levelsPassed: 20);
        var coins = Conductor.Player.CoinCount;
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(0.5f);
        w.Part<SeasonsPart>().ShowChestCanvas(20, null);
        w.G.Run(1.8f);
        // The claim is offered while the coins still fly.
        var chest = State(w.G.Host).GetProperty("chest");
        Assert.Equal((20, 0), (chest.GetProperty("coins").GetInt32(), chest.GetProperty("coinsPaid").GetInt32()));
        // Waits on the wallet itself instead of a fixed time, so the report is read in the state
        // where all 20 coins have arrived.
        w.RunUntil(() => Conductor.Player.CoinCount == coins + 20, 8f);
        chest = State(w.G.Host).GetProperty("chest");
        Assert.Equal(20, chest.GetProperty("coinsPaid").GetInt32());
        Assert.False(chest.GetProperty("claimPressed").GetBoolean());
        // Pressed, the chest is on its way out: not at rest while it is still the screen in front.
        IGame game = w.G.Host.Game!;
        w.G.Tap("ChestClaimButton");
        Assert.Contains("chest closing", game.Busy);
    }

    [Fact]
    public void TurningASeasonPageIsBusyUntilTheNewPageIsUp()
    {
        using var w = new MetaWorld(levelsPassed: 20);
        IGame game = w.G.Host.Game!;
        w.G.Views.ShowView(ViewName.SeasonSelect);
        w.G.Run(1f);
        Assert.Empty(game.Busy);
        w.G.Tap("NextSeasonButton");
        Assert.Contains("season page changing", game.Busy);
        w.G.Run(0.5f);
        Assert.Empty(game.Busy);
        Assert.Equal("current", State(w.G.Host).GetProperty("seasonPage").GetProperty("look").GetString());
    }

    [Fact]
    public void TheCalendarReportsEachDaysMark()
    {
        var today = CalendarHarness.Day(1405, 2, 10).AddHours(10);
        // The two entries and the date give four cases: day 3 was passed, day 10 is today and
        // unplayed, day 9 has no entry, and day 11 is still to come.
        using var g = new CalendarHarness(today, () =>
        {
            CalendarHarness.Daily(CalendarHarness.Day(1405, 2, 3), passed: 3);
            CalendarHarness.Daily(CalendarHarness.Day(1405, 2, 10));
        });
        g.Part<CalendarPart>().ShowCalendar(today, false, false);
        g.Run(0.5f);
        var marks = State(g.Host).GetProperty("calendarMarks").EnumerateArray().ToList();
        Assert.Equal(31, marks.Count);
        // Days count from 1 and the list from 0. ToString turns a JSON boolean into "True" or
        // "False", so text and flags can be compared alike.
        string Fact(int day, string name) => marks[day - 1].GetProperty(name).ToString();
        Assert.Equal(("AlreadyPlayed", "False"), (Fact(3, "state"), Fact(3, "selectable")));
        Assert.Equal(("Available", "True", "True", "True"), (Fact(10, "state"), Fact(10, "today"), Fact(10, "selected"), Fact(10, "selectable")));
        Assert.Equal(("NotReceived", "False"), (Fact(9, "state"), Fact(9, "selected")));
        Assert.Equal(("Future", "False"), (Fact(11, "state"), Fact(11, "selectable")));
        Assert.Equal("Day10", Fact(10, "node"));
        // The rectangle is where a tap selects the day.
        var rect = marks[8].GetProperty("rect");
        // Index 8 is day 9, which was not selected above. Adding half the width and half the
        // height aims at the middle of its rectangle.
        g.Host.Input.Pointer = new System.Numerics.Vector2(rect.GetProperty("x").GetSingle() + rect.GetProperty("w").GetSingle() / 2,
            rect.GetProperty("y").GetSingle() + rect.GetProperty("h").GetSingle() / 2);
        // Press and release each get a frame of their own; set within one frame, the press would
        // be gone before the host could read it.
        g.Host.Input.PointerDown = true;
        g.Host.Frame();
        g.Host.Input.PointerDown = false;
        g.Host.Frame();
        Assert.True(g.Mark(9).IsSelected);
    }
}
