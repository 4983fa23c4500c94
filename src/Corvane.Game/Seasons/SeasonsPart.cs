/*
 * Opens the season-related screens and popups and reports their state. Compose runs first: it
 * attaches the part, registers it in the world and hands the views and popups over, most of them
 * as factories keyed by name. The Show methods then ask for a screen by that name and pass what it
 * needs in a data object. Describe goes the other way, reading the visible screens back into a
 * dictionary of plain values.
 */
using Corvane.Engine.Core;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>The part of the game that is the seasons: the main menu, the season path, the season screen, the chest and the level list.</summary>
public sealed class SeasonsPart : GamePart, IGamePart, ISeasonsEntry
{
    /// <summary>The season selection at the player's current season; with <paramref name="isNewSeason"/> it plays the
    /// unlock, as it does once after new seasons came from the server to a player who had finished every level.</summary>
    public void ShowSeasonSelectCanvas(bool isNewSeason)
    {
        // Without a level package the player counts as being in season 1, which also rules out the
        // unlock below.
        var season = LevelPackages.GetNormalLevelPackage()?.GetCurrentSeasonNumber() ?? 1;
        // TakeUnlock stands last so that it is called only when the caller has not asked for the
        // unlock, the season is above 1 and the catalog knows it. Moved earlier, it could take the
        // unlock on a visit that does not play it.
        if (!isNewSeason && season > 1 && SeasonCatalog.Get(season) != null && NewSeasons.TakeUnlock()) isNewSeason = true;
        Views.ShowView(ViewName.SeasonSelect, title: SeasonsTitle, data: new SeasonCanvasData { SeasonNumber = season, IsNewSeason = isNewSeason });
    }

    /// <summary>
    /// The title is the chapter word, a space and the number as Digits.Fa writes it; the screen
    /// itself gets the plain number.
    /// </summary>
    public void ShowSeasonCanvas(int seasonNumber) =>
        Views.ShowView(ViewName.SeasonCanvas, title: string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(seasonNumber)),
            data: new SeasonCanvasData { SeasonNumber = seasonNumber });

    private static string SeasonsTitle => TextProvider.GetText(TextName.Seasons);

    /// <summary>The season's chest over the season screen, which stays visible under it; it pays <paramref name="debt"/>.</summary>
    public void ShowChestCanvas(OwedReward debt, Action? actionAfterClaim) =>
        Views.ShowView(ViewName.Chest, keepLastView: true, data: new ChestData
        {
            Rewards = debt.Items,
            Debt = debt,
            ActionAfterClaim = actionAfterClaim,
        });

    /// <summary>A chest of <paramref name="coinCount"/> coins owed now (and paid by the chest).</summary>
    public void ShowChestCanvas(int coinCount, Action? actionAfterClaim)
    {
        // The coins are entered in the ledger before the chest opens. When Owe returns null no
        // chest is shown, and actionAfterClaim is not called from here, so a caller must not rely
        // on it to continue.
        var debt = Conductor.Ledger.Owe("chest", GameHelper.CreateReward(coinCount, ItemType.Coin, null));
        if (debt != null) ShowChestCanvas(debt, actionAfterClaim);
    }

    /// <summary>The list of chapters and their levels, for replaying a passed level.</summary>
    public void ShowLevelSelect() =>
        Views.ShowView(ViewName.LevelSelect, title: TextProvider.GetText(TextName.Levels));

    /// <summary>The all-levels-finished message; both buttons lead to the main menu, and "notify me" first keeps the
    /// wish to be told when new seasons arrive.</summary>
    public void ShowAllLevelsFinishedPopup() =>
        Nav.ShowInfoPopup(TextProvider.GetText(TextName.AllLevelsFinishedTitle), TextProvider.GetText(TextName.AllLevelsFinishedDescription),
            new List<ActionButton>
            {
                new(TextProvider.GetText(TextName.Ok), () => Nav.ShowMainMenu()),
                new(TextProvider.GetText(TextName.NotifyMe), () =>
                {
                    // The wish is recorded before leaving, and the confirmation is requested after
                    // the main menu, so it follows the change of screen.
                    NewSeasons.Wish();
                    Nav.ShowMainMenu();
                    Nav.ShowSlider(TextProvider.GetText(TextName.NotifyMeRecorded), false, 3, SliderMessageType.Normal);
                }, Kind: ButtonKind.Accent),
            });

    // Over the settings when opened from there, not queued behind them.
    public void ShowStatistics() => Nav.OpenPopupIfPresent(PopupName.StatisticsPopup, true);
    /// <summary>
    /// Searches the views already made and does not open the menu itself. Compose creates the menu
    /// at once, so it can be found here; with no menu the call does nothing.
    /// </summary>
    public void ShowCalendarFromMenu() => Views.MadeViews.OfType<MainMenuCanvas>().FirstOrDefault()?.ShowCalendar();

    /// <summary>
    /// Reached from the statistics popup's button as well, so it passes the same flag to open over
    /// what is already showing.
    /// </summary>
    public void ShowLeaderboard() => Nav.OpenPopupIfPresent(PopupName.LeaderboardPopup, true);

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        // Registered under the concrete type too, because StatisticsPopup asks the world for
        // SeasonsPart; the next line serves callers that know only the interface.
        parts.Host.World.Register(this);
        parts.Host.World.Register<ISeasonsEntry>(this);
        // Made now and not through a factory, unlike the views below.
        parts.Views.AddView(new MainMenuCanvas(parts.Navigation, this));
        // The screens behind the menu are made when first shown.
        parts.Views.AddView(ViewName.SeasonSelect, () => new SeasonSelectCanvas(parts.Navigation, this));
        parts.Views.AddView(ViewName.SeasonCanvas, () => new SeasonCanvas(parts.Navigation, this));
        parts.Views.AddView(ViewName.Chest, () => new ChestCanvas(parts.Navigation));
        parts.Views.AddView(ViewName.LevelSelect, () => new LevelSelectCanvas());
        parts.Popups.Register(PopupName.StatisticsPopup, () => new StatisticsPopup());
        parts.Popups.Register(PopupName.LeaderboardPopup, () => new LeaderboardPopup());
    }

    /// <summary>
    /// Writes a snapshot into the caller's dictionary: the leaderboard and the progress keys are
    /// written on every call, the screen's own keys depend on which view is active.
    /// </summary>
    public void Describe(IDictionary<string, object?> state)
    {
        // With several visible, the last in the list is reported; with none, the entry holds just
        // open = false.
        var board = Popups.VisiblePopups.OfType<LeaderboardPopup>().LastOrDefault();
        // The popup may be open before it has a board: View is then null, rank and players are
        // null and rows is an empty list, while phase and message still tell what is going on.
        state["leaderboard"] = board == null ? new Dictionary<string, object?> { ["open"] = false } : new Dictionary<string, object?>
        {
            ["open"] = true,
            ["phase"] = board.Phase.ToString(),
            ["message"] = board.Message,
            ["ownRank"] = board.View?.Own?.Rank,
            ["players"] = board.View?.Players,
            ["rows"] = (board.View?.Top ?? []).Take(LeaderboardPopup.RowCount).Select(r => (object)new Dictionary<string, object?>
            {
                ["rank"] = r.Rank, ["userName"] = r.UserName, ["seconds"] = r.Seconds, ["hints"] = r.Hints, ["score"] = r.Score, ["own"] = r.Own,
            }).ToList(),
        };
        var views = Views;
        var package = LevelPackages.GetNormalLevelPackage();
        // The keys are written even without a package or season list, with null as the value.
        state["levelsPassed"] = package?.GetLevelsPassedCount();
        state["currentSeason"] = package?.GetCurrentSeasonNumber();
        state["seasons"] = World.TryGet<Content.SeasonList>()?.AllSeasons.Count;
        state["notifyMeWished"] = NewSeasons.IsWished;
        // Cases match on the view's type; an active view of another type adds no keys.
        switch (views.GetActiveView())
        {
            case MainMenuCanvas menu:
                state["titleRow"] = menu.TitleRow.Describe();
                break;
            case SeasonSelectCanvas s:
                // The look is decided in order: end page, locked, ticked, else current. A locked
                // page whose tick is active therefore reads "locked", while the separate tick
                // entry still says true.
                state["seasonPage"] = new Dictionary<string, object?>
                {
                    ["season"] = s.CurrentSeasonNumber,
                    ["look"] = s.IsEndPage ? "end" : s.IsLocked ? "locked" : s.Tick.ActiveInHierarchy ? "finished" : "current",
                    ["play"] = s.PlayButton.ActiveInHierarchy,
                    ["lock"] = s.LockButton.ActiveInHierarchy,
                    ["tick"] = s.Tick.ActiveInHierarchy,
                    ["next"] = s.NextSeasonButton.Interactable,
                    ["previous"] = s.PreviousSeasonButton.Interactable,
                    ["unlockRow"] = s.UnlockRow?.Describe(),
                    ["unlockBandScrolling"] = s.UnlockLooper.IsScrolling,
                };
                break;
            case SeasonCanvas c:
                state["seasonScreen"] = DescribeSeasonScreen(c);
                break;
            case ChestCanvas chest:
                state["chest"] = new Dictionary<string, object?>
                {
                    ["coins"] = chest.Amount, ["coinsPaid"] = chest.CoinsPaid, ["claimPressed"] = chest.IsClaimed,
                    ["titleRow"] = chest.TitleRow.Describe(),
                };
                // The chest opens with keepLastView, so the season screen can still be visible
                // beneath it; it is then described under the same key as when it is active itself.
                if (views.MadeViews.OfType<SeasonCanvas>().FirstOrDefault() is { IsVisible: true } under)
                    state["seasonScreen"] = DescribeSeasonScreen(under);
                break;
            case LevelSelectCanvas list:
                // One entry per chapter; unlockedLevels counts the rows that are not locked, so it
                // can be 0.
                state["chapters"] = list.AllChapters.Select(ch => new Dictionary<string, object?>
                {
                    ["title"] = ch.ChapterTitleText.Text,
                    ["finished"] = ch.ChapterFinishBadge.ActiveSelf,
                    ["locked"] = ch.ChapterLockBadge.ActiveSelf,
                    ["expanded"] = ch.IsExpanded,
                    ["unlockedLevels"] = ch.Rows.Count(r => !r.IsLocked),
                }).ToList();
                break;
        }
    }

    /// <summary>
    /// Shared by the season screen and chest cases so both give the same keys. The fill is rounded
    /// to three decimals, 0.66667 becoming 0.667, and playBox is null while the box is hidden.
    /// </summary>
    private static Dictionary<string, object?> DescribeSeasonScreen(SeasonCanvas c) => new()
    {
        ["season"] = c.CurrentSeason?.SeasonNumber,
        ["progress"] = c.CurrentProgress,
        ["fill"] = MathF.Round(c.ProgressFill.FillAmount, 3),
        ["playBox"] = c.PlayBox.ActiveInHierarchy ? c.PlayBox.ContinueButtonText.Text : null,
        ["guide"] = c.ObjectiveGuideText.Text,
        ["claimed"] = c.AllObjectiveItems.Select(i => i.IsClaimed).ToList(),
        ["clip"] = c.Prefab?.Animator?.CurrentClipName,
    };
}
