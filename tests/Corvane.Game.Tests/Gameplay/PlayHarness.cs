using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Tests.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>The whole game on a headless host, driven as a person plays: open a level, drag real words.</summary>
public sealed class PlayHarness : HostHarness, IDisposable
{
    private readonly bool _ownsDir;

    /// <param name="dataDir">An existing data folder to start on (a restart); a fresh one when null.</param>
    public PlayHarness(Action? beforeStart = null, string? dataDir = null, DateTime? start = null, BuildType buildType = BuildType.CafeBazaar)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Create(DataDir, start ?? GameHarness.Start);
        beforeStart?.Invoke();
        Host.StartGame(new CorvaneGame(new BuildSettings { BuildType = buildType }));
        Host.Run(0.6f);
    }

    public string DataDir { get; }
    public override HeadlessHost Host { get; }
    public PlayHarness Game => this;

    /// <summary>A mark in the sound log; <see cref="SfxAfter"/> gives the effects played after it.</summary>
    public int SoundMark => Host.SilentAudio.Events.Count;

    public List<string> SfxAfter(int mark) =>
        Host.SilentAudio.Events.Skip(mark).Where(e => e.Kind == "sfx").Select(e => e.Name).ToList();

    /// <summary>Ends this run as a quit does; the data folder is kept for a restart.</summary>
    public void Quit()
    {
        Host.Dispose();
        _quit = true;
    }

    private bool _quit;

    public GameplayController Controller => GameplayController.Instance;
    public GameplayCanvas Canvas => Controller.GameplayCanvas;
    public StackContainer Board => Canvas.StackContainer;
    public Corvane.Game.Content.LevelPackage Package => LevelPackages.GetNormalLevelPackage()!;
    public TutorialManager Tutorial => TutorialManager.Instance!;
    public NarratorController Narrator => NarratorController.Instance!;
    public int Coins => Conductor.Player.CoinCount;

    /// <summary>Opens the level numbered <paramref name="levelNumber"/> (1-based) and waits until its boxes are searched.</summary>
    public void Open(int levelNumber, bool waitForBoard = true)
    {
        Nav.ShowGameplay(Package, levelNumber - 1);
        if (waitForBoard) Settle();
    }

    /// <summary>Lets the screen finish setting up and the tiles come to rest.</summary>
    public void Settle(float seconds = 1.6f) => Game.Run(seconds);

    public List<LetterTile>? PathOf(string word) => Controller.FindTilePath(GameHelper.GetConvertedString(word));

    /// <summary>Presses on the first tile, moves in small steps to the last one and lets go.</summary>
    public void Drag(IReadOnlyList<LetterTile> tiles, float seconds = 0.4f)
    {
        var points = tiles.Select(t => t.WorldPosition).ToList();
        DragPoints(points, seconds);
    }

    public void DragPoints(IReadOnlyList<Vector2> points, float seconds = 0.4f)
    {
        var input = Game.Host.Input;
        input.Pointer = points[0];
        input.PointerDown = true;
        Game.Host.Frame();
        var frames = Math.Max(2, (int)(seconds * 60));
        for (var f = 1; f <= frames; f++)
        {
            var t = f / (float)frames * (points.Count - 1);
            var i = Math.Min((int)t, points.Count - 2);
            input.Pointer = Vector2.Lerp(points[i], points[i + 1], t - i);
            Game.Host.Frame();
        }
        input.PointerDown = false;
        Game.Host.Frame();
    }

    /// <summary>Forms <paramref name="word"/> where the board has it; fails when it cannot be formed.</summary>
    public void Form(string word)
    {
        var path = PathOf(word) ?? throw new InvalidOperationException($"'{word}' cannot be formed on this board");
        Drag(path);
    }

    /// <summary>Every straight run on the board (both reading ways) that spells a dictionary word that is no answer.</summary>
    public List<List<LetterTile>> ExtraWordRuns()
    {
        var found = new List<List<LetterTile>>();
        var answers = Controller.CurrentLevel!.ConvertedAnswers;
        foreach (var t in Board.AllLetterTiles)
        {
            var row = Board.RowTiles(t.Row).ToList();
            var col = t.Container.AllLetterTiles;
            var runs = new List<List<LetterTile>>
            {
                Cut(row.Where(x => x.Col >= t.Col).OrderBy(x => x.Col)),
                Cut(row.Where(x => x.Col <= t.Col).OrderByDescending(x => x.Col)),
                col.Where(x => x.Row <= t.Row).OrderByDescending(x => x.Row).ToList(),
                col.Where(x => x.Row >= t.Row).OrderBy(x => x.Row).ToList(),
            };
            foreach (var run in runs)
                for (var n = 3; n <= run.Count; n++)
                {
                    var take = run.Take(n).ToList();
                    var w = string.Concat(take.Select(x => x.Letter));
                    if (!answers.Contains(w) && Controller.Dictionaries.IndexOf(w) >= 0) found.Add(take);
                }
        }
        return found;
    }

    private static List<LetterTile> Cut(IEnumerable<LetterTile> ordered)
    {
        var run = new List<LetterTile>();
        foreach (var t in ordered)
        {
            if (run.Count > 0 && !StackContainer.TilesAdjacent(run[^1], t)) break;
            run.Add(t);
        }
        return run;
    }

    public static string Word(IEnumerable<LetterTile> tiles) => string.Concat(tiles.Select(t => t.Letter));

    /// <summary>Taps the narrator away until it is silent.</summary>
    public void DismissNarrator()
    {
        Game.Run(NarratorController.ShowDelay + 0.1f);
        for (var i = 0; i < 5 && Narrator.IsSpeaking; i++)
        {
            Game.TapAt(new Vector2(360, 900));
            Game.Run(0.1f);
        }
    }

    /// <summary>The tile at a row and column of the board now.</summary>
    public LetterTile Tile(int col, int row) => Board.AllLetterContainers[col].AllLetterTiles[row];

    /// <summary>Presses on <paramref name="from"/> and moves through the canvas points, holding the press.</summary>
    public void Press(Vector2 from)
    {
        Host.Input.Pointer = from;
        Host.Input.PointerDown = true;
        Host.Frame();
    }

    public void MoveTo(Vector2 to, int frames = 8)
    {
        var from = Host.Input.Pointer;
        for (var f = 1; f <= frames; f++)
        {
            Host.Input.Pointer = Vector2.Lerp(from, to, f / (float)frames);
            Host.Frame();
        }
    }

    public void Release()
    {
        Host.Input.PointerDown = false;
        Host.Frame();
    }

    /// <summary>Runs a routine owned by the gameplay controller, as the game would.</summary>
    public void StartRoutine(IEnumerable<Wait?> steps) => Controller.StartRoutine(steps);

    public string SelectedWord => string.Concat(Controller.SelectedLetterTiles.Select(t => t.Letter));

    public BottomButton Button(BottomButtonName name) => Canvas.BottomButtonManager.GetButton(name);

    public void Dispose()
    {
        if (!_quit) Host.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
