using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Stores;
using Corvane.Game.Calendar;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Gifts;
using Corvane.Game.Net;
using Corvane.Game.Rewards;
using Corvane.Game.Seasons;
using Corvane.Game.Shop;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game;

/// <summary>The game in its host: builds the one scene, its layers and screens, and answers the driver.</summary>
public sealed class CorvaneGame : IGame
{
    private GameHost? _host;
    private HashSet<Type> _hostServices = new();
    private Action<int, int>? _coinHandler;
    private Gameplay.KeyboardPlay? _keys;
    // The scene of this run and its sound, as the last build made them (a global reset builds them again).
    private SceneParts? _scene;
    private SoundController? _sound;

    public CorvaneGame(BuildSettings settings) { Settings = settings; }

    public BuildSettings Settings { get; }

    // The features, in the order they compose and report: each adds its screens, popups and services.
    private IGamePart[] _parts = [];

    private static IGamePart[] NewParts() =>
    [
        new GameplayPart(), new SeasonsPart(), new NetPart(), new ShopPart(), new RewardsPart(), new CalendarPart(), new GiftsPart(),
    ];

    /// <summary>
    /// Starts on a worker thread what every world of the process shares and the start asks for: the stores' JSON
    /// contracts, while the window opens. Whoever asks first waits for them (they are made once), so a world never
    /// sees them half made and scripts see the same world as before. (The word lists stay with the first world
    /// that asks: a damaged list is told in that world's log.)
    /// </summary>
    public static void Preload()
    {
        _ = Task.Run(() => Engine.Stores.SaveFileStore.WarmUp(
            typeof(Player), typeof(Settings), typeof(List<LevelPackage>), typeof(List<SaveState>),
            typeof(List<DailyChallengeSaveState>), typeof(List<RedeemedReward>), typeof(List<PurchaseLog>),
            typeof(BetweenLevelsAdLog)));
    }

    // The services the stores' early reading added (a global reset forgets them with the rest of the game's).
    private HashSet<Type>? _readAhead;

    /// <summary>
    /// Reads the player's stores into <paramref name="world"/> before the host exists, on the calling thread (a
    /// worker while the window opens); the host may register its own services meanwhile, but nothing may read the
    /// stores until this returns. <see cref="Start"/> then builds the scene on what was read, as a start that reads
    /// them itself would.
    /// </summary>
    public void ReadStoresAhead(World world)
    {
        world.MakeCurrent();
        world.Register(Settings);
        _readAhead = world.Registering(GameCycle.ReadStores).ToHashSet();
    }

    public void Start(GameHost host)
    {
        _host = host;
        var world = host.World;
        world.Register(Settings);
        _hostServices = world.ServiceTypes.Where(t => _readAhead?.Contains(t) != true).ToHashSet();
        world.Register(new SceneReloader(Reload));
        BuildScene(host, storesRead: _readAhead != null);
    }

    private void BuildScene(GameHost host, bool storesRead = false)
    {
        var world = host.World;
        var root = host.Tree.Root;
        var hub = root.Add(new Node("Conductor"));
        if (!storesRead) GameCycle.ReadStores();
        GameCycle.Begin(hub);
        Accessibility.Apply(world);

        // Layers, back to front: screens, the dimmer, the settings catcher, the bar, popups, effects,
        // the slider notice and, on top of all, the input lock.
        var bar = new SharedUiScript(Conductor.Player.CoinCount);
        var views = root.Add(new ViewController(bar));
        world.Register(views);
        root.Add(bar.BackgroundOverlay);
        root.Add(bar.SettingButton.OverlayPanel);
        root.Add(bar);
        var popups = root.Add(new PopupController(bar));
        world.Register(popups);
        root.Add(new Effects());
        root.Add(bar.SliderNotif);
        root.Add(bar.OverlayPanel);
        _sound = root.Add(new SoundController(host.Audio, new ConductorSoundSettings()));
        var nav = root.Add(new NavigationController(views, popups, bar));
        nav.QuitApplication = host.Quit;
        SaveProblemNotice.Watch(world, nav);

        _coinHandler = (o, n) => bar.SetCoinCount(o, n);
        Conductor.Wallet.CoinsChanged += _coinHandler;
        bar.BackButton.Click += nav.GoBack;
        host.Pointer.Back += nav.OnBackKey;
        _keys = new Gameplay.KeyboardPlay(host.Tree, host.Pointer, nav);
        host.Pointer.KeyHandler = _keys;
        host.Pointer.Focus.FocusOn(null);

        popups.Register(InfoPopup.Kind, () => new InfoPopup());

        views.AddView(new SplashView());
        var parts = _scene = new SceneParts(host, views, popups, bar, nav);
        _parts = NewParts();
        foreach (var part in _parts) part.Compose(parts);

        views.ShowView(ViewName.Splash);
        // The navigation's first frame: the main menu, then the first server exchange.
        nav.Invoke("FirstFrame", 0, nav.OnFirstFrame);
    }

    /// <summary>The global reset's second half: the scene is built again as on a first start.</summary>
    private void Reload()
    {
        var host = _host!;
        var world = host.World;
        if (_coinHandler != null) Conductor.Wallet.CoinsChanged -= _coinHandler;
        host.Pointer.Back -= _scene!.Navigation.OnBackKey;
        host.Pointer.CancelPress();
        host.Pointer.KeyboardFocus = null;
        host.Pointer.KeyHandler = null;
        host.Tweens.KillAll();
        host.Tree.Routines.StopAll();
        foreach (var child in host.Tree.Root.Children.ToList()) child.Destroy();
        host.Tree.FlushDestroyed();
        foreach (var t in world.ServiceTypes)
            if (!_hostServices.Contains(t) && t != typeof(SceneReloader)) world.Remove(t);
        BuildScene(host);
    }

    public void FocusChanged(bool focused)
    {
        _sound?.FocusChanged(focused);
        if (focused) Conductor.OnFocusGained();
        else GameCycle.OnFocusLost();
    }

    public void Quitting()
    {
        // Rewards on screen are paid before the app goes.
        foreach (var part in _parts) part.Quitting();
        GameCycle.OnQuit();
        _host?.World.StoreWrites().RetryPending();
    }

    public string? CurrentView => _host == null ? null : InWorld(() => _scene!.Views.GetActiveViewName()?.ToString());

    public IReadOnlyList<string> VisiblePopups => _host == null ? Array.Empty<string>()
        : InWorld(() => _scene!.Popups.VisiblePopups.Select(p => p.PopupName.ToString()).ToList());

    public int RequestsInFlight => _host?.World.TryGet<MainLoop>()?.InFlight ?? 0;

    public IReadOnlyList<string> Busy => _host == null ? Array.Empty<string>() : InWorld(BusyReasons);

    private T InWorld<T>(Func<T> read)
    {
        _host!.World.MakeCurrent();
        return read();
    }

    /// <summary>What is still moving or locked: a screen coming or going, a popup opening or closing, the input lock.</summary>
    private List<string> BusyReasons()
    {
        var reasons = new List<string>();
        if (_scene!.Navigation.UiDisabled) reasons.Add("input locked");
        foreach (var v in _scene!.Views.MadeViews)
            if (v.IsVisible && (v.Content.IsTweening() || v.Content.GetBehaviour<AnimationHelper>() is { IsAnimatingOut: true }))
                reasons.Add($"view {v.ViewName} in transition");
        if (_scene!.Views.GetActiveView() is ChestCanvas { IsVisible: true, IsClaimed: true }) reasons.Add("chest closing");
        if (_scene!.Views.GetActiveView() is SeasonSelectCanvas seasons
            && (seasons.IsUnlocking || _host!.Tree.Routines.IsInvoking(seasons, "PageChange")))
            reasons.Add("season page changing");
        if (_scene!.Views.GetActiveViewName() == ViewName.Gameplay && _host!.World.TryGet<Gameplay.GameplayController>() is { } gc)
        {
            if (gc.GameplayCanvas.SettingUp) reasons.Add("level setting up");
            if (gc.IsShuffling) reasons.Add("board shuffling");
            // From the last answer until the finish popup (or the day's next level) is up.
            if (gc.IsFinishing && _scene!.Popups.VisiblePopups.Count == 0) reasons.Add("level finishing");
            if (_host.Tree.Routines.IsInvoking(gc, "FindSolvable")) reasons.Add("looking for answers");
            if (gc.GameplayCanvas.StackContainer.AllLetterTiles.Any(t => t.IsLeaving || t.VelocityY != 0)) reasons.Add("board settling");
        }
        foreach (var p in _scene!.Popups.Children.OfType<Popup>())
        {
            if (p.IsClosing) reasons.Add($"popup {p.PopupName} closing");
            else if (p.IsVisible && (p.Find("Content") ?? p).IsTweening()) reasons.Add($"popup {p.PopupName} opening");
        }
        return reasons;
    }

    public IDictionary<string, object?> DescribeState()
    {
        var views = _scene!.Views;
        var bar = _scene!.Bar;
        var popups = _scene!.Popups;
        var state = new Dictionary<string, object?>
        {
            ["currentView"] = views.GetActiveViewName()?.ToString(),
            ["popups"] = popups.VisiblePopups.Select(p => p.PopupName.ToString()).ToList(),
            ["popupRects"] = popups.VisiblePopups.Select(p => (object)new Dictionary<string, object?>
            {
                ["name"] = p.PopupName.ToString(), ["rect"] = StateFacts.Rect((p.Find("Content") ?? p).WorldBounds),
            }).ToList(),
            ["queuedPopups"] = popups.PopupQueue.Count,
            ["coins"] = bar.IsElementShown(UiElementName.CoinBox) ? Digits.Parse(bar.CoinCountText.Text) : null,
            ["playerCoins"] = Conductor.Player.CoinCount,
            ["title"] = bar.IsElementShown(UiElementName.TitleText) ? bar.TitleText.Text : "",
            ["uiDisabled"] = _scene!.Navigation.UiDisabled,
            ["music"] = _host?.Audio.CurrentMusic,
            // Writes the disk refused, waiting for a retry (a read-only data folder, a full disk).
            ["unsavedWrites"] = _host?.World.StoreWrites().HasPending,
            // Typing on the board: the layout, the word typed, the runs that spell it and the one taken.
            ["keyboard"] = _keys?.Describe(),
        };
        // Reported in the order the driver's state always listed them.
        foreach (var part in _parts.OrderBy(p => Array.IndexOf(DescribeOrder, p.GetType()))) part.Describe(state);
        return state;
    }

    private static readonly Type[] DescribeOrder =
        [typeof(GameplayPart), typeof(SeasonsPart), typeof(CalendarPart), typeof(NetPart), typeof(ShopPart), typeof(RewardsPart), typeof(GiftsPart)];
}
