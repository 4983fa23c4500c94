using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Seasons;

namespace Corvane.Game.UI;

/// <summary>The season path: selection, season screen, chest and level list.</summary>
public sealed partial class NavigationController
{
    /// <summary>The season selection at the player's current season; with <paramref name="isNewSeason"/> it plays the
    /// unlock, as it does once after new seasons came from the server to a player who had finished every level.</summary>
    public void ShowSeasonSelectCanvas(bool isNewSeason)
    {
        var season = Conductor.GetNormalLevelPackage()?.GetCurrentSeasonNumber() ?? 1;
        if (!isNewSeason && season > 1 && SeasonCatalog.Get(season) != null && NewSeasons.TakeUnlock()) isNewSeason = true;
        viewController.ShowView(ViewName.SeasonSelect, title: SeasonsTitle, data: new SeasonCanvasData { SeasonNumber = season, IsNewSeason = isNewSeason });
    }

    public void ShowSeasonCanvas(int seasonNumber) =>
        viewController.ShowView(ViewName.SeasonCanvas, title: string.Format("{0} {1}", TextProvider.GetText(TextName.Chapter), Digits.Fa(seasonNumber)),
            data: new SeasonCanvasData { SeasonNumber = seasonNumber });

    private static string SeasonsTitle => TextProvider.GetText(TextName.Chapter) + "‌ها";

    /// <summary>The season's chest over the season screen, which stays visible under it; it pays <paramref name="debt"/>.</summary>
    public void ShowChestCanvas(OwedReward debt, Action? actionAfterClaim) =>
        viewController.ShowView(ViewName.Chest, keepLastView: true, data: new ChestData
        {
            Rewards = debt.Items,
            Debt = debt,
            actionAfterClaim = actionAfterClaim,
        });

    /// <summary>A chest of <paramref name="coinCount"/> coins owed now (and paid by the chest).</summary>
    public void ShowChestCanvas(int coinCount, Action? actionAfterClaim)
    {
        var debt = Conductor.Ledger.Owe("chest", GameHelper.CreateReward(coinCount, ItemType.Coin, null));
        if (debt != null) ShowChestCanvas(debt, actionAfterClaim);
    }

    /// <summary>The list of chapters and their levels, for replaying a passed level.</summary>
    public void ShowLevelSelect() =>
        viewController.ShowView(ViewName.LevelSelect, title: "مرحله‌ها");

    /// <summary>The all-levels-finished message; both buttons lead to the main menu, and "notify me" first keeps the
    /// wish to be told when new seasons arrive.</summary>
    public void ShowAllLevelsFinishedPopup() =>
        ShowInfoPopup(TextProvider.GetText(TextName.AllLevelsFinishedTitle), TextProvider.GetText(TextName.AllLevelsFinishedDescription),
            new List<ActionButton>
            {
                new(TextProvider.GetText(TextName.Ok), () => ShowMainMenu()),
                new(TextProvider.GetText(TextName.NotifyMe), () =>
                {
                    NewSeasons.Wish();
                    ShowMainMenu();
                    ShowSlider(TextProvider.GetText(TextName.NotifyMeRecorded), false, 3, SliderMessageType.Normal);
                }, Kind: ButtonKind.Accent),
            });

    /// <summary>Opens a popup that another part of the game provides; until it is registered nothing opens.</summary>
    public bool ShowPopupIfProvided(PopupName name, object? data = null, bool showImmidiate = false)
    {
        if (!popupController.allPopups.Contains(name))
        {
            World.Log.Write($"navigation: no {name} is registered");
            return false;
        }
        popupController.ShowPopup(name, data, showImmidiate);
        return true;
    }

    /// <summary>The test reward (two coin items). Only a test build hands it out.</summary>
    public void TestFunction()
    {
        if (!Conductor.IsTestBuild) return;
        ShowRewardPopup(new List<Item>
        {
            new() { ItemType = ItemType.Coin, Amount = 200 },
            new() { ItemType = ItemType.Coin, Amount = 100 },
        }, "", "", 1, null, null);
    }
}
