using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Shop;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;
using Corvane.Game.Rewards;

namespace Corvane.Game.Tests.Shop;

/// <summary>A store that answers at once as told, counting what it was asked.</summary>
public sealed class ScriptedStore : IStore
{
    public StoreOutcome Outcome { get; set; } = StoreOutcome.Completed;
    public List<string> Tokens { get; } = new();

    public void Purchase(ShopItem item, string purchaseToken, Action<StoreOutcome> done)
    {
        Tokens.Add(purchaseToken);
        done(Outcome);
    }
}

/// <summary>The whole game on a headless host at the main menu, its own data folder (kept across a
/// restart), and a stand-in reward popup that records what it was asked to show.</summary>
public sealed class ShopWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);
    private readonly bool _ownsDir;

    public ShopWorld(Action? beforeStart = null, string? dataDir = null, DateTime? start = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "corvane-shop-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Create(DataDir, start ?? Start);
        beforeStart?.Invoke();
        Host.StartGame(new CorvaneGame(new BuildSettings()));
        Host.Run(0.6f);
        PopupController.Instance.Register(RewardPopup.Kind, () =>
        {
            var p = new StubPopup(PopupName.RewardPopup, new SharedUiStats { BackgroundOverlay = true });
            Rewards.Add(p);
            return p;
        });
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public List<StubPopup> Rewards { get; } = new();
    public NavigationController Nav => NavigationController.Instance;
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public PopupController Popups => PopupController.Instance;

    public RewardPopupData LastRewardData => (RewardPopupData)Rewards[^1].Data!;

    public void Run(float seconds) => Host.Run(seconds);

    public Node Find(string target) =>
        ScriptDriver.FindTarget(Host.Tree, target) ?? throw new InvalidOperationException($"'{target}' is not on screen.");

    public bool IsOnScreen(string target) => ScriptDriver.FindTarget(Host.Tree, target) is { } n && n.IsVisibleInTree;

    public void Tap(string target)
    {
        Host.Input.Pointer = Find(target).WorldBounds.Center;
        Host.Input.PointerDown = true;
        Host.Frame();
        Host.Input.PointerDown = false;
        Host.Frame();
    }

    /// <summary>Opens the shop and lets it grow in.</summary>
    public ShopPopup OpenShop()
    {
        Part<ShopPart>().ShowShop();
        Run(0.5f);
        return Popups.VisiblePopups.OfType<ShopPopup>().Single();
    }

    public ScriptedStore UseScriptedStore(StoreOutcome outcome = StoreOutcome.Completed)
    {
        var store = new ScriptedStore { Outcome = outcome };
        Host.World.Replace<IStore>(store);
        return store;
    }

    /// <summary>Closes the stand-in reward popups, as the player's collect tap would.</summary>
    public void CloseRewards()
    {
        foreach (var r in Rewards) r.Hide();
        Run(0.4f);
    }

    /// <summary>Waits until the house ads have loaded their zones at start.</summary>
    public void LoadAds() => Run(8f);

    public HouseAdOverlay Ad => Host.World.Get<HouseAdOverlay>();

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
