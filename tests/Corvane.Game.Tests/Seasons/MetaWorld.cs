using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Seasons;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Seasons;

/// <summary>The game on a headless host with the story lines already told, and shortcuts to the season screens.</summary>
public sealed class MetaWorld : IDisposable
{
    public MetaWorld(int levelsPassed = 0, bool storiesTold = true, Action? beforeStart = null)
    {
        G = new GameHarness(beforeStart: () =>
        {
            if (storiesTold)
            {
                GameStore.KeyValue.SetBool("HasIntroductionPlayed", true);
                for (var s = 1; s <= 16; s++) GameStore.KeyValue.SetBool(SeasonCanvas.NarrationKey(s), true);
            }
            beforeStart?.Invoke();
        });
        Package.SetLevelsPassedCount(levelsPassed);
    }

    public GameHarness G { get; }
    public LevelPackage Package => LevelPackages.GetNormalLevelPackage()!;
    public NavigationController Nav => G.Nav;
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public SeasonCanvas Season => G.Views.AllViews.OfType<SeasonCanvas>().Single();
    public SeasonSelectCanvas Select => G.Views.AllViews.OfType<SeasonSelectCanvas>().Single();
    public ChestCanvas Chest => G.Views.AllViews.OfType<ChestCanvas>().Single();
    public ViewName? Active => G.Views.GetActiveViewName();

    /// <summary>As a level finished from the season screen would: leave it, raise the progress, come back.</summary>
    public void FinishLevelAndReturn()
    {
        G.Nav.ShowMainMenu();
        // Recorded as the finish routine records it: the count, the level's coins and a closed season's chest.
        Corvane.Game.Gameplay.GameplayController.RecordFinishedLevel(Package,
            new Corvane.Game.Content.ExtendedLevel { LevelNumber = Package.GetLevelsPassedCount() + 1, LevelPackage = Package });
        G.Run(0.1f);
        Part<Corvane.Game.Seasons.SeasonsPart>().ShowSeasonCanvas(Package.GetCurrentSeasonNumber() - (Package.IsEndOfChunk(Package.GetLevelsPassedCount() - 1) ? 1 : 0));
    }

    /// <summary>Runs until the condition holds, at most <paramref name="seconds"/>; returns the game time it took.</summary>
    public double RunUntil(Func<bool> condition, float seconds)
    {
        var t0 = G.Time;
        for (var i = 0; i < seconds * 60 && !condition(); i++) G.Host.Frame();
        Assert.True(condition(), $"not reached within {seconds} s");
        return G.Time - t0;
    }

    public void Dispose() => G.Dispose();
}
