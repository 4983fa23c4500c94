using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gifts;

using Net = Corvane.Game.Net;

/// <summary>The whole game on a headless host, on a data folder of its own or one handed over (a restart).</summary>
public sealed class GiftWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 20, 10, 0, 0);
    private readonly bool _ownsDir;

    public GiftWorld(string? dataDir = null, Action? beforeStart = null, bool realRewardPopup = false)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        Host = HeadlessHost.Create(DataDir, Start);
        // No back end: a closed port on this machine, so every request fails at once and nothing leaves it.
        Host.World.Register(new Corvane.Game.Net.NetSettings { MainServer = Corvane.Game.Net.ServerType.Local, LocalBaseUrl = "http://127.0.0.1:9/" });
        beforeStart?.Invoke();
        Host.StartGame(new CorvaneGame(new BuildSettings()));
        // The player claims every reward popup at once, as the reward screen's claim does.
        if (!realRewardPopup) PopupController.Instance.Register(Corvane.Game.Rewards.RewardPopup.Kind, () => new ClaimingRewardPopup(this));
        Host.Run(0.6f);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "corvane-gifts-" + Guid.NewGuid().ToString("N"));

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public NavigationController Nav => NavigationController.Instance;
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public PopupController Popups => PopupController.Instance;
    public List<List<Item>> RewardsShown { get; } = new();
    public int Coins => Conductor.Player.CoinCount;
    public RecordedLinks Links => (RecordedLinks)SystemLinks.Instance.Launcher;
    public RecordedClipboard Clipboard => (RecordedClipboard)global::Corvane.Game.Core.Clipboard.Instance;
    public string Slider => SharedUiScript.Instance.SliderNotif.ActiveInHierarchy ? SharedUiScript.Instance.SliderNotifText.Text : "";

    /// <summary>The popup in front of that kind, once it has grown in (taps land where they aim).</summary>
    public T Open<T>() where T : Popup
    {
        var p = Popups.VisiblePopups.OfType<T>().Last();
        if (p.Find("Content")?.Scale != System.Numerics.Vector2.One) Run(0.4f);
        return p;
    }
    public bool IsOpen<T>() where T : Popup => Popups.VisiblePopups.OfType<T>().Any();

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; network answers come in real time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held");
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    public void Tap(Node n)
    {
        Assert.True(n.ActiveInHierarchy, $"{n.Name} is not on screen");
        Host.Input.Pointer = n.WorldBounds.Center;
        Host.Input.PointerDown = true;
        Host.Frame();
        Host.Input.PointerDown = false;
        Host.Frame();
    }

    public void Tap(Popup p, string name) => Tap(p.Descendants().First(n => n.Name == name && n.ActiveInHierarchy));

    public void CloseAll()
    {
        Popups.HideAllPopups();
        Run(0.6f);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    private sealed class ClaimingRewardPopup : Popup, IPopupWith<RewardPopupData>
    {
        private readonly GiftWorld _w;
        public ClaimingRewardPopup(GiftWorld w) : base(PopupName.RewardPopup) { _w = w; Add(new Node("Content") { Size = new Vector2(100) }); }

        public void SetData(RewardPopupData d)
        {
            _w.RewardsShown.Add(d.Rewards);
            if (d.LedgerId != null) Conductor.Ledger.Claim(d.LedgerId);
        }

        protected override void OnActivated() => this.Invoke("Claimed", 0.05f, Hide);
    }
}

/// <summary>A server answer made up by the test.</summary>
public sealed class FakeServerGifts : IServerGifts
{
    public bool HasInitialData { get; set; } = true;
    public List<NewsEntry> NewsList { get; } = new();
    public List<PromotedApp> Apps { get; } = new();
    public IReadOnlyList<NewsEntry> News => NewsList;
    public IReadOnlyList<PromotedApp> OtherApps => Apps;
}

/// <summary>A gift-code service that answers from a table of codes.</summary>
public sealed class FakeGiftCodes : IGiftCodeService
{
    public Dictionary<string, List<Item>> Codes { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Asked { get; } = new();

    public void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction)
    {
        Asked.Add(code);
        if (Codes.TryGetValue(code, out var items))
            successAction(items.Select(i => new Item { ItemType = i.ItemType, Amount = i.Amount, RewardId = i.RewardId }).ToList());
        else failedAction("کد وارد شده معتبر نیست");
    }
}
