using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The board by keyboard. Each typed letter extends the selection as a finger would: along a straight run of
/// neighbouring tiles that spells what was typed so far, the run under way kept while it can go on, otherwise the run
/// nearest the board's bottom right; Tab takes the next such run. Enter judges the word as a release does, Backspace
/// drops the last letter, Escape lets the word go. 1, 2 and 3 press the hint buttons and Space the shuffle, as a tap
/// on them would (their prices and questions included).
/// </summary>
public sealed class KeyboardPlay : IKeyHandler
{
    public static string NoRunNotice => TextProvider.GetText(TextName.NoRunNotice);

    private readonly SceneTree _tree;
    private readonly PointerSystem _pointer;
    private string _typed = "";
    private List<List<LetterTile>> _runs = new();
    private int _run = -1;

    private readonly NavigationController _nav;

    public KeyboardPlay(SceneTree tree, PointerSystem pointer, NavigationController nav)
    {
        _tree = tree;
        _pointer = pointer;
        _nav = nav;
    }

    public KeyboardLayout Layout => Conductor.Settings.KeyboardLayout;
    /// <summary>The letters typed into the board and still selected, in the board's alphabet.</summary>
    public string Typed { get { Sync(); return _typed; } }
    /// <summary>The runs that spell <see cref="Typed"/>, nearest the bottom right first.</summary>
    public IReadOnlyList<IReadOnlyList<LetterTile>> Runs { get { Sync(); return _runs; } }
    public int RunIndex { get { Sync(); return _run; } }
    /// <summary>The last word no run spelt (for the state), until the next letter is taken.</summary>
    public string Refused { get; private set; } = "";

    private static GameplayController? Controller => World.Current.TryGet<GameplayController>();

    /// <summary>The board takes letters only while a person could drag on it: the gameplay screen in front, no popup,
    /// no lock, the level playable, and during a lesson only from the tiles the lesson lifted.</summary>
    private bool BoardTakesKeys(out GameplayController gc, out Func<LetterTile, bool>? firstTile)
    {
        gc = Controller!;
        firstTile = null;
        if (gc?.CurrentLevel == null || !gc.AcceptsDrag) return false;
        if (ViewController.Instance.GetActiveViewName() != ViewName.Gameplay) return false;
        if (_nav.PopupController.AnyVisible || _nav.UiDisabled) return false;
        if (NarratorController.Instance is { IsBusy: true }) return false;
        var lesson = TutorialManager.Instance;
        if (lesson is { Overlay.ActiveInHierarchy: true })
        {
            if (!lesson.DragHandler.ActiveInHierarchy) return false;
            firstTile = lesson.DragHandler.FirstTileFilter;
        }
        else firstTile = gc.GameplayCanvas.DragHandler.FirstTileFilter;
        return true;
    }

    /// <summary>A drag, a judge or a new level changed the selection: what was typed is gone with it.</summary>
    private void Sync()
    {
        if (_typed.Length == 0) return;
        var gc = Controller;
        if (gc != null && _run >= 0 && _run < _runs.Count && gc.Selection.SequenceEqual(_runs[_run]) && _runs[_run].All(t => !t.IsDestroyed))
            return;
        Reset();
    }

    private void Reset()
    {
        _typed = "";
        _runs = new();
        _run = -1;
    }

    public bool OnText(string text)
    {
        Sync();
        if (!BoardTakesKeys(out var gc, out var firstTile)) return false;
        var used = false;
        foreach (var ch in text)
        {
            if (PersianKeys.ToBoardLetter(ch, Layout) is not { } letter) continue;
            used = true;
            if (!Extend(gc, firstTile, letter)) break;
        }
        return used;
    }

    private bool Extend(GameplayController gc, Func<LetterTile, bool>? firstTile, char letter)
    {
        var word = _typed + letter;
        var runs = Ordered(gc.SpellingRuns(word, t => !t.IsLeaving && (firstTile == null || firstTile(t))));
        if (runs.Count == 0)
        {
            Refused = word;
            gc.CurrentWord.Refuse(word);
            SoundController.Instance?.PlaySFX(SFX.sfx_answer_wrong);
            _nav.ShowSlider(string.Format(NoRunNotice, word), true, 2, SliderMessageType.Warning);
            return false;
        }
        Refused = "";
        // The run under way goes on when it can, as a finger keeps its line.
        var current = _run >= 0 && _run < _runs.Count ? _runs[_run] : null;
        var next = current == null ? 0 : runs.FindIndex(r => r.Take(current.Count).SequenceEqual(current));
        _typed = word;
        _runs = runs;
        _run = next < 0 ? 0 : next;
        Apply(gc, _runs[_run]);
        return true;
    }

    /// <summary>Nearest the bottom right first (by the tile the run starts on), then the lower, then the righter start;
    /// runs from one tile keep the search's direction order.</summary>
    private static List<List<LetterTile>> Ordered(List<List<LetterTile>> runs)
    {
        if (runs.Count == 0) return runs;
        var maxCol = runs.Max(r => r[0].Container.Container.AllLetterContainers.Count - 1);
        return runs.Select((r, i) => (r, i))
            .OrderBy(x => x.r[0].Row * x.r[0].Row + (maxCol - x.r[0].Col) * (maxCol - x.r[0].Col))
            .ThenBy(x => x.r[0].Row).ThenByDescending(x => x.r[0].Col).ThenBy(x => x.i)
            .Select(x => x.r).ToList();
    }

    /// <summary>Makes the selection the run, through the tiles' own select and unselect: what both share stays.</summary>
    private static void Apply(GameplayController gc, List<LetterTile> run)
    {
        var keep = 0;
        while (keep < gc.Selection.Count && keep < run.Count && gc.Selection[keep] == run[keep]) keep++;
        gc.GameplayCanvas.DragHandler.UnSelectFromIndex(gc, keep, false);
        for (var i = keep; i < run.Count; i++) run[i].Selected(gc);
    }

    public bool OnKey(KeyPress key)
    {
        Sync();
        var typing = _typed.Length > 0;
        switch (key.Key)
        {
            case Key.Enter when typing:
            {
                var gc = Controller!;
                Reset();
                gc.DragEnded();
                return true;
            }
            case Key.Backspace when typing:
            {
                var gc = Controller!;
                var shorter = _typed[..^1];
                var run = _runs[_run];
                gc.GameplayCanvas.DragHandler.UnSelectFromIndex(gc, run.Count - 1, true);
                if (shorter.Length == 0) { Reset(); gc.UpdateCurrentWord(); return true; }
                var kept = run.Take(shorter.Length).ToList();
                _typed = shorter;
                _runs = Ordered(gc.SpellingRuns(shorter, t => !t.IsLeaving));
                _run = Math.Max(0, _runs.FindIndex(r => r.SequenceEqual(kept)));
                if (!_runs[_run].SequenceEqual(kept)) { _runs.Insert(0, kept); _run = 0; }
                return true;
            }
            case Key.Escape when typing:
            {
                var gc = Controller!;
                Reset();
                gc.GameplayCanvas.DragHandler.UnSelectFromIndex(gc, 0, false);
                gc.Board.AllLetterTilesToNormal(new List<LetterTile>());
                gc.UpdateCurrentWord();
                return true;
            }
            case Key.Tab when typing:
            {
                if (_runs.Count > 1)
                {
                    _run = (_run + (key.Shift ? _runs.Count - 1 : 1)) % _runs.Count;
                    Apply(Controller!, _runs[_run]);
                }
                return true;
            }
            case Key.Digit1 or Key.Digit2 or Key.Digit3:
                return PressHint(key.Digit switch { 1 => HintType.HintShuffle, 2 => HintType.HintAnswerLetter, _ => HintType.HintTile });
            case Key.Space:
            {
                var gc = Controller;
                if (gc == null || !OnGameplay()) return false;
                var slot = gc.GameplayCanvas.BottomButtonManager.GetButton(BottomButtonName.ShuffleHint);
                return slot.IsShown && Press(slot.Button);
            }
            default:
                return false;
        }
    }

    private static bool OnGameplay() => ViewController.Instance.GetActiveViewName() == ViewName.Gameplay;

    private bool PressHint(HintType type)
    {
        var gc = Controller;
        if (gc == null || !OnGameplay()) return false;
        var button = gc.GameplayCanvas.BottomButtonManager.AllButtons.Select(b => b.Button).OfType<HintButton>()
            .FirstOrDefault(b => b.HintType == type);
        return button != null && Press(button);
    }

    /// <summary>A key presses a control only where a tap on it would land now.</summary>
    private bool Press(Node control) =>
        NodeProbe.Check(_tree, control).Readiness == NodeReadiness.Ready && _pointer.Activate(control);

    /// <summary>For the driver's state.</summary>
    public Dictionary<string, object?> Describe()
    {
        Sync();
        return new Dictionary<string, object?>
        {
            ["layout"] = Layout.ToString(),
            ["typed"] = _typed,
            ["runs"] = _runs.Select(r => (object)r.Select(t => (object)new Dictionary<string, object?>
            {
                ["col"] = t.Col, ["row"] = t.Row, ["letter"] = t.Letter,
            }).ToList()).ToList(),
            ["run"] = _run,
            ["refused"] = Refused,
        };
    }
}
