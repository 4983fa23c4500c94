using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

/// <summary>The whole game on a headless host with its own data folder, started and waiting on the main menu.</summary>
public sealed class GameHarness : HostHarness, IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);

    /// <param name="beforeStart">Runs in the new world before the game builds its scene (stored settings, coins).</param>
    /// <param name="startGame">False leaves the scene empty (for components tried on their own).</param>
    public GameHarness(Action? beforeStart = null, bool toMainMenu = true, bool startGame = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "corvane-ui-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Create(DataDir, Start);
        beforeStart?.Invoke();
        if (!startGame) return;
        Host.StartGame(new CorvaneGame(new BuildSettings()));
        if (toMainMenu) Host.Run(0.6f);
    }

    /// <summary>Marks the game's introduction narration as shown, so the season selection opens without it.</summary>
    public static void IntroductionSeen() => GameStore.KeyValue.SetBool("HasIntroductionPlayed", true);

    public Node Root => Host.Tree.Root;

    public string DataDir { get; }
    public override HeadlessHost Host { get; }
    public SoundController Sound => SoundController.Instance!;

    /// <summary>The top-bar elements switched on now.</summary>
    public HashSet<UiElementName> BarShown() =>
        Enum.GetValues<UiElementName>().Where(Bar.IsElementShown).ToHashSet();

    /// <summary>Registers a stub popup template under <paramref name="name"/>; every copy made is kept in the list.</summary>
    public List<StubPopup> RegisterStub(PopupName name, SharedUiStats? stats = null)
    {
        var made = new List<StubPopup>();
        Popups.Register(name, () => Made(made, new StubPopup(name, stats ?? new SharedUiStats { BackgroundOverlay = true })));
        return made;
    }

    /// <summary>Registers a stub in place of a popup that opens with data; the stub keeps the data it was given.</summary>
    public List<StubPopup> RegisterStub<TData>(PopupKind<TData> kind, SharedUiStats? stats = null) where TData : class
    {
        var made = new List<StubPopup>();
        Popups.Register(kind, () => Made(made, new StubPopup(kind.Name, stats ?? new SharedUiStats { BackgroundOverlay = true })));
        return made;
    }

    private static StubPopup Made(List<StubPopup> made, StubPopup p)
    {
        made.Add(p);
        return p;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>A popup with a card and one button that closes it.</summary>
public sealed class StubPopup : Popup, IPopupWith<object>
{
    public StubPopup(PopupName name, SharedUiStats stats) : base(name)
    {
        SharedUiStats = stats;
        var content = Add(new Node("Content") { Size = new Vector2(400, 300) });
        Close = content.Add(new Button("StubClose") { Size = new Vector2(200, 100) });
        Close.Click += () => { Closes++; Hide(); };
    }

    public Button Close { get; }
    public int Closes { get; private set; }
    /// <summary>The data of each showing; null for a showing without data.</summary>
    public List<object?> DataSeen { get; } = new();
    public object? Data => DataSeen.LastOrDefault();
    public void SetData(object data) => DataSeen.Add(data);
    public override void Refresh() => DataSeen.Add(null);
}

/// <summary>A view that counts its activations and data changes.</summary>
public sealed class StubView : View
{
    public StubView(ViewName name, SharedUiStats? stats = null) : base(name)
    {
        SharedUiStats = stats ?? SharedUiStats.None;
        var face = Content.Add(new Button("StubFace") { Size = new Vector2(300, 300) });
        face.Click += () => Taps++;
    }

    public int Activations { get; private set; }
    public int Taps { get; private set; }
    public List<object?> DataSeen { get; } = new();
    public override void OnDataChanged() => DataSeen.Add(Data);
    protected override void OnActivated() => Activations++;
}
