/*
 * Drives the real gameplay scene with a scripted pointer, one host frame at a time. The
 * constructor gives the host the input object; Open, Drag and Tap change it and run frames so that
 * the game sees each state. Shots plays a fixed tour and saves screenshots. For measuring,
 * OpenLargest comes first, as it opens the level and stores the row of tiles to drag; each call of
 * Frame then moves the pointer, disturbs the board and runs one host frame.
 */
using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.FrameBench;

/// <summary>
/// The gameplay scene under load: the largest built-in level, its tiles kept falling and a selection dragged
/// back and forth across the board. With a shots folder it first plays the screens a player sees most.
/// </summary>
internal sealed class GameplayScenario
{
    private readonly WindowHost _host;
    private readonly VirtualInput _input = new();
    /// <summary>
    /// The tiles Frame drags across. Empty until OpenLargest fills it, and with fewer than two
    /// tiles Frame leaves the pointer alone.
    /// </summary>
    private List<LetterTile> _run = new();
    /// <summary>
    /// Counts calls of Frame and times both its column lifts and its drag cycle.
    /// </summary>
    private int _frame;

    public GameplayScenario(WindowHost host)
    {
        _host = host;
        host.ScriptInput = _input;
    }

    private static LevelPackage Package => LevelPackages.GetNormalLevelPackage()!;
    private static GameplayController Gc => GameplayController.Instance;

    private void Frames(int n) { for (var i = 0; i < n; i++) _host.RunFrame(); }
    /// <summary>
    /// Counts 60 frames to a second and drops any fraction: 0.5 gives 30 frames.
    /// </summary>
    private void Seconds(float s) => Frames((int)(s * 60));

    private void Open(int levelNumber)
    {
        // Level numbers start at 1 here, while the package index starts at 0.
        NavigationController.Instance.ShowGameplay(Package, levelNumber - 1);
        Seconds(1.8f);
    }

    /// <summary>
    /// Sweeps in a straight line from the first tile to the last, reading both positions once at
    /// the start, so the list must not be empty and its tiles should lie in line. With release
    /// false the pointer stays down and the caller has to lift it.
    /// </summary>
    private void Drag(IReadOnlyList<LetterTile> tiles, bool release = true)
    {
        var from = tiles[0].WorldPosition;
        var to = tiles[^1].WorldPosition;
        _input.Pointer = from;
        _input.PointerDown = true;
        // The press gets a frame of its own, so the game sees it on the first tile before the
        // pointer moves.
        _host.RunFrame();
        for (var i = 1; i <= 24; i++)
        {
            _input.Pointer = Vector2.Lerp(from, to, i / 24f);
            _host.RunFrame();
        }
        if (!release) return;
        _input.PointerDown = false;
        _host.RunFrame();
    }

    /// <summary>
    /// Down and up each need a frame; set both within one and the game would see only the last
    /// state.
    /// </summary>
    private void Tap(Vector2 p)
    {
        _input.Pointer = p;
        _input.PointerDown = true;
        _host.RunFrame();
        _input.PointerDown = false;
        _host.RunFrame();
    }

    /// <summary>Level 1 with its lesson, a selection in progress, the extra-word popup and the finish popup.</summary>
    public void Shots(string dir)
    {
        Directory.CreateDirectory(dir);
        Open(1);
        _host.Screenshot(Path.Combine(dir, "gameplay-level1.png"));
        Seconds(NarratorController.ShowDelay);
        _host.Screenshot(Path.Combine(dir, "gameplay-level1-narrator.png"));

        Package.SetLevelsPassedCount(40);
        var level = 41;
        List<LetterTile>? extra = null;
        // Opens levels from 41 up to 79 until one holds an extra word. The increment also runs
        // after the successful pass, hence the step back below: found on 41, the loop ends at 42
        // and returns to 41.
        for (; level < 80 && extra == null; level++)
        {
            Open(level);
            extra = ExtraWordRun();
        }
        level--;
        var answer = Gc.SolvableLetterTiles[0];
        // One tile short of the answer and not released, so the screenshot catches a selection in
        // progress.
        Drag(answer.Take(answer.Count - 1).ToList(), release: false);
        Frames(12);
        _host.Screenshot(Path.Combine(dir, "gameplay-selection.png"));
        // Lifting the pointer takes effect only in the frames run next.
        _input.PointerDown = false;
        Frames(90);
        // The run was found before the selection above, so its tiles are tested again: they must
        // still be on the board and not leaving.
        if (extra != null && extra.All(t => !t.IsLeaving && Gc.Board.AllLetterTiles.Contains(t)))
        {
            Drag(extra);
            // The jar's lid open (0.7 s wait, its 0.5 s opening), the flying letters gone in.
            Seconds(1.3f);
            _host.Screenshot(Path.Combine(dir, "gameplay-jar-lid.png"));
            Seconds(0.5f);
            // Taps until the narrator stops speaking, five times at most, so that the next tap can
            // go to the extra-word button.
            for (var i = 0; i < 5 && NarratorController.Instance!.IsSpeaking; i++) { Tap(new Vector2(360, 950)); Frames(10); }
            Seconds(0.3f);
            Tap(Gc.GameplayCanvas.BottomButtonManager.ExtraWordButton.WorldPosition);
            Seconds(2.2f);
            _host.Screenshot(Path.Combine(dir, "gameplay-extra-words.png"));
            PopupController.Instance.HideAllPopups();
            Seconds(0.5f);
        }
        // Solves one answer per round. The limit of 20 ends the loop even if the level never
        // finishes, and a round with nothing solvable yet is spent waiting.
        for (var guard = 0; guard < 20 && !Gc.IsFinishing; guard++)
        {
            if (Gc.SolvableLetterTiles.Count == 0) { Seconds(1.2f); continue; }
            Drag(Gc.SolvableLetterTiles[0]);
            Seconds(1.2f);
        }
        Seconds(3.2f);
        _host.Screenshot(Path.Combine(dir, "gameplay-finish.png"));
        PopupController.Instance.HideAllPopups();
        Seconds(0.5f);

        // Last, as it pays coins: a full jar claimed, the lid thrown open and the coins leaving.
        Open(level + 1);
        // Filling the count to capacity makes the jar claimable without finding the words.
        LogController.SetExtraWordCount(LogController.GetExtraWordCapacity());
        Corvane.Engine.Core.World.Current.Get<GameplayPart>().ShowExtraWordsPopup(Gc.GetCurrentLevelExtraWords(), LogController.GetCurrentExtraWordCount());
        Seconds(1f);
        if (PopupController.Instance.VisiblePopups.OfType<ExtraWordsPopup>().FirstOrDefault() is { } jar)
        {
            jar.Claim();
            // A short wait of 15 frames, to catch the claim while it is still moving.
            Seconds(0.25f);
            _host.Screenshot(Path.Combine(dir, "gameplay-jar-claim.png"));
        }
        PopupController.Instance.HideAllPopups();
        Seconds(0.5f);
    }

    /// <summary>
    /// Finds a dictionary word that is no answer, spelled by adjacent tiles. From each tile it
    /// reads towards higher rows in the column and towards lower columns in the row, starting at
    /// three letters. The first match is returned, null if there is none.
    /// </summary>
    private static List<LetterTile>? ExtraWordRun()
    {
        var board = Gc.Board;
        foreach (var t in board.AllLetterTiles)
        {
            var col = t.Container.AllLetterTiles;
            var up = col.Where(x => x.Row >= t.Row).OrderBy(x => x.Row).ToList();
            var row = board.RowTiles(t.Row).Where(x => x.Col <= t.Col).OrderByDescending(x => x.Col).ToList();
            foreach (var run in new[] { up, row })
                for (var n = 3; n <= run.Count; n++)
                {
                    var take = run.Take(n).ToList();
                    // A gap within the first n tiles is also in every longer take, so the rest of
                    // this run can be skipped.
                    if (take.Zip(take.Skip(1)).Any(p => !StackContainer.TilesAdjacent(p.First, p.Second))) break;
                    var w = string.Concat(take.Select(x => x.Letter));
                    if (!Gc.CurrentLevel!.ConvertedAnswers.Contains(w) && Gc.Dictionaries.IndexOf(w) >= 0) return take;
                }
        }
        return null;
    }

    /// <summary>Opens the built-in level with the most letters; returns its number.</summary>
    public int OpenLargest()
    {
        // Only a strictly larger letter count replaces the best, so the first of several equal
        // levels wins.
        var best = (n: 1, letters: 0);
        for (var i = 0; i < Package.TotalLevelCount; i++)
        {
            var l = Package.GetLevel(i);
            if (l == null) continue;
            l.ConvertAnswers();
            var letters = l.ConvertedAnswers.Sum(a => a.Length);
            if (letters > best.letters) best = (i + 1, letters);
        }
        Package.SetLevelsPassedCount(best.n - 1);
        Open(best.n);
        // No lesson or narrator in the way of the measured frames.
        TutorialManager.Instance?.CancelAll();
        NarratorController.Instance?.Cancel();
        // Taken after Open because the tiles must belong to the board now showing.
        _run = LongestRun();
        return best.n;
    }

    /// <summary>
    /// Looks through rows 0 to 3 for the longest unbroken stretch of tiles. With tiles in columns
    /// 0, 1, 3, 4 and 5 the gap starts a new list, and the last three win.
    /// </summary>
    private static List<LetterTile> LongestRun()
    {
        var board = Gc.Board;
        var best = new List<LetterTile>();
        for (var r = 0; r < 4; r++)
        {
            var row = board.RowTiles(r).OrderBy(t => t.Col).ToList();
            var run = new List<LetterTile>();
            foreach (var t in row)
            {
                if (run.Count > 0 && !StackContainer.TilesAdjacent(run[^1], t)) run = new List<LetterTile>();
                run.Add(t);
                // Copied, because the current run goes on growing.
                if (run.Count > best.Count) best = run.ToList();
            }
        }
        return best;
    }

    /// <summary>One measured frame: a drag sweeps the longest row back and forth; every half second two columns are lifted and fall.</summary>
    public void Frame()
    {
        var board = Gc.Board;
        if (_frame % 30 == 0 && board.AllLetterContainers.Count > 0)
        {
            for (var k = 0; k < 2; k++)
            {
                // The start moves on by one column every 30 frames and the second pick lies three
                // further, wrapping round: with seven columns, frame 60 lifts columns 2 and 5.
                var c = board.AllLetterContainers[(_frame / 30 + k * 3) % board.AllLetterContainers.Count];
                // A smaller PhysY is higher up. Zeroing the speed makes each tile fall from rest.
                foreach (var t in c.AllLetterTiles) { t.PhysY -= board.CellHeight * 1.5f; t.VelocityY = 0; }
            }
        }
        if (_run.Count >= 2)
        {
            // A cycle of 120 frames: press at 0, sweep until 109, release at 110, then a pause
            // before the next press.
            var phase = _frame % 120;
            if (phase == 0)
            {
                _input.Pointer = _run[0].WorldPosition;
                _input.PointerDown = true;
            }
            else if (phase < 110)
            {
                // Rises to 1 at phase 55 and falls back: phases 22 and 88 both give 0.4, once on
                // the way out and once on the way back.
                var k = phase < 55 ? phase / 55f : (110 - phase) / 55f;
                // Tile positions are read anew each frame, since the lifted columns may be moving.
                _input.Pointer = Vector2.Lerp(_run[0].WorldPosition, _run[^1].WorldPosition, k) + new Vector2(0, 2);
            }
            else if (phase == 110) _input.PointerDown = false;
        }
        _frame++;
        _host.RunFrame();
    }
}
