/*
 * Adds the menu, season, chest and level list screens to a scene and reports what they show as a
 * dictionary of plain values. ComposeMeta hands over finished view objects but registers popups as
 * factories. DescribeMeta first writes the keys that do not depend on the screen, then one block
 * chosen by the type of the active view, so a missing block means that screen is not the active
 * one. DescribeSeasonScreen builds the season block for two of those cases.
 */
using Corvane.Game.Core;
using Corvane.Game.Seasons;
using Corvane.Game.UI;

namespace Corvane.Game;

public sealed partial class CorvaneGame
{
    partial void ComposeMeta(SceneParts parts)
    {
        parts.Views.AddView(new MainMenuCanvas());
        parts.Views.AddView(new SeasonSelectCanvas());
        parts.Views.AddView(new SeasonCanvas());
        parts.Views.AddView(new ChestCanvas());
        parts.Views.AddView(new LevelSelectCanvas());
        parts.Popups.Register(PopupName.StatisticsPopup, () => new StatisticsPopup());
        parts.Popups.Register(PopupName.LeaderboardPopup, () => new LeaderboardPopup());
    }

    partial void DescribeMeta(IDictionary<string, object?> state)
    {
        var views = ViewController.instance;
        var package = Conductor.GetNormalLevelPackage();
        // Without a level package both values are null, but their keys are still written.
        state["levelsPassed"] = package?.GetLevelsPassedCount();
        state["currentSeason"] = package?.GetCurrentSeasonNumber();
        state["seasons"] = Corvane.Engine.Core.World.Current.TryGet<Content.SeasonList>()?.allSeasons.Count;
        state["notifyMeWished"] = NewSeasons.IsWished;
        switch (views.GetActiveView())
        {
            case SeasonSelectCanvas s:
                // The look is decided in order, so an end page that is also locked reports "end",
                // and "finished" needs an unlocked page with its tick showing.
                state["seasonPage"] = new Dictionary<string, object?>
                {
                    ["season"] = s.currentSeasonNumber,
                    ["look"] = s.IsEndPage ? "end" : s.IsLocked ? "locked" : s.tick.ActiveInHierarchy ? "finished" : "current",
                    ["play"] = s.playButton.ActiveInHierarchy,
                    ["lock"] = s.lockButton.ActiveInHierarchy,
                    ["tick"] = s.tick.ActiveInHierarchy,
                    ["next"] = s.nextSeasonButton.Interactable,
                    ["previous"] = s.previousSeasonButton.Interactable,
                };
                break;
            case SeasonCanvas c:
                state["seasonScreen"] = DescribeSeasonScreen(c);
                break;
            case ChestCanvas chest:
                state["chest"] = new Dictionary<string, object?>
                {
                    ["coins"] = chest.Amount, ["coinsPaid"] = chest.CoinsPaid, ["claimPressed"] = chest.IsClaimed,
                };
                // The season screen can still be visible beneath the chest. It is reported along
                // with the chest only then; otherwise its key is left out.
                if (views.AllViews.OfType<SeasonCanvas>().FirstOrDefault() is { IsVisible: true } under)
                    state["seasonScreen"] = DescribeSeasonScreen(under);
                break;
            case LevelSelectCanvas list:
                // ToList takes the values now, so the report does not change when a chapter is
                // expanded or unlocked later.
                state["chapters"] = list.allChapters.Select(ch => new Dictionary<string, object?>
                {
                    ["title"] = ch.chapterTitleText.Text,
                    ["finished"] = ch.chapterFinishBadge.ActiveSelf,
                    ["locked"] = ch.chapterLockBadge.ActiveSelf,
                    ["expanded"] = ch.isExpanded,
                    ["unlockedLevels"] = ch.Rows.Count(r => !r.IsLocked),
                }).ToList();
                break;
        }
    }

    /// <summary>
    /// The fill is rounded to three decimals, so 0.66667 is reported as 0.667. A hidden play box
    /// gives null instead of its old button text.
    /// </summary>
    private static Dictionary<string, object?> DescribeSeasonScreen(SeasonCanvas c) => new()
    {
        ["season"] = c.currentSeason?.SeasonNumber,
        ["progress"] = c.currentProgress,
        ["fill"] = MathF.Round(c.progressFill.FillAmount, 3),
        ["playBox"] = c.playBox.ActiveInHierarchy ? c.playBox.continueButtonText.Text : null,
        ["guide"] = c.objectiveGuideText.Text,
        ["claimed"] = c.allObjectiveItems.Select(i => i.IsClaimed).ToList(),
        ["clip"] = c.prefab?.animator?.CurrentClipName,
    };
}
