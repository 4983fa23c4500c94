/*
 * Runs the guided lessons: a narrator text first, then, for most lessons, an overlay with the
 * target lifted above it and an animated hand. The entry points choose a lesson by level number,
 * hint or action and pass through Narrate, whose callback calls HideTutorial before it shows the
 * overlay, lifts nodes and starts the hand. Lifting moves real board tiles and buttons under
 * ObjectContainer, so HideTutorial must run to return them to their parents. Current and
 * IsTutorial tell which lesson is on, and CancelAll ends everything, including a narration still
 * running.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

/// <summary>
/// Teaches the first levels and the jar: the narrator speaks, then the screen dims, the one thing to touch is
/// lifted above the dimmer and a hand shows what to do.
/// </summary>
public sealed class TutorialManager : Node
{
    public const string HandMoveId = "handMove";
    public const float HandShortDist = 20, HandLongDist = 70;
    /// <summary>
    /// What HideTutorial needs to undo each Lift: the old parent, sibling index and local position,
    /// in the order of lifting.
    /// </summary>
    private readonly List<(Node node, Node parent, int index, Vector2 position)> _lifted = new();
    /// <summary>
    /// True from the narrator's Show until its callback runs or CancelAll is called. While it is
    /// true, HideTutorial keeps the name in Current.
    /// </summary>
    private bool _narrating;

    private readonly GameplayController _controller;

    public TutorialManager(GameplayController controller) : base("Tutorial")
    {
        _controller = controller;
        Stretch();
        Overlay = Add(new ColorRect("TutorialOverlay") { Color = new Rgba(8, 24, 30, 0), HitTestable = true });
        Overlay.Stretch();
        Overlay.SetActive(false);
        ObjectContainer = Add(new Node("TutorialObjects"));
        ObjectContainer.Stretch();
        DragHandler = Add(new DragHandler(() => _controller, "TutorialDrag"));
        DragHandler.Stretch();
        // A drag in a lesson may begin only on a lifted tile; the list is read at each call, so it
        // follows Lift and HideTutorial.
        DragHandler.FirstTileFilter = t => _lifted.Any(l => l.node == t);
        DragHandler.SetActive(false);
        Hand = Add(new Icon("icons/hand", "Hand") { Size = new Vector2(110) });
        Hand.Pivot = new Vector2(0.47f, 0.1f);
        Hand.SetActive(false);
        World.Current.Register(this);
    }

    public static TutorialManager? Instance => World.HasCurrent ? World.Current.TryGet<TutorialManager>() : null;

    public ColorRect Overlay { get; }
    public Node ObjectContainer { get; }
    public DragHandler DragHandler { get; }
    public Icon Hand { get; }
    public bool IsTutorial { get; private set; }
    /// <summary>Which tutorial runs now (for tests and the state dump).</summary>
    public string Current { get; private set; } = "";

    private static bool Skipped => Conductor.IsTestBuild;

    // ---- entry points ----

    public void StartLevelCheck(ExtendedLevel level)
    {
        this.CancelInvoke("LevelStart");
        // Ends a check still waiting for an earlier level, so its lesson cannot start over the new
        // one.
        this.StopRoutines();
        this.StartRoutine(CheckTutorialForLevelStart(level), "LevelStart");
    }

    public IEnumerable<Wait?> CheckTutorialForLevelStart(ExtendedLevel level)
    {
        yield return Wait.Seconds(0.3f);
        if (Skipped || level.LevelType != LevelType.Normal) yield break;
        switch (level.LevelNumber)
        {
            // When the lesson is done the guard fails, no other case matches and nothing is shown.
            case 3 when !LessonDone(AnswerLetterLesson, level): Pointing(AnswerLetterLesson, TextName.TutAnswerLetter, BottomButtonName.AnswerLetterHint); break;
            case 6 when !LessonDone(TileLesson, level): Pointing(TileLesson, TextName.TutHintTile, BottomButtonName.TileHint); break;
            case 7:
                yield return Wait.Frame;
                Narrate("TutLevel_7", TextProvider.GetText(TextName.TutAnswerBoxHighlight), null);
                break;
        }
    }

    public void CheckTutorialForLevelAnswer(ExtendedLevel level)
    {
        if (Skipped || level.LevelType != LevelType.Normal || level.LevelNumber != 1) return;
        TutLevel_1(level);
    }

    /// <summary>
    /// The numbers in these names are not the levels that start the lessons: AnswerLetterLesson
    /// comes in level 3 and TileLesson in level 6. The names are also part of the stored keys, such
    /// as HasShownTutLevel_6, so changing one makes a finished lesson count as not shown.
    /// </summary>
    public const string AnswerLetterLesson = "TutLevel_6", TileLesson = "TutLevel_9", ShuffleLesson = "TutLevel_3";

    private static string LessonKey(string lesson) => "HasShown" + lesson;

    /// <summary>A hint lesson gives its hint free, so it comes once: not again once its hint was taken, and
    /// never on a replay of a passed level.</summary>
    private static bool LessonDone(string lesson, ExtendedLevel level) =>
        !level.NewLevel || GameStore.KeyValue.GetBool(LessonKey(lesson), false);

    /// <summary>A hint is being used: the lesson pointing at that hint has given its free hint and is done.</summary>
    public void HintTaken(HintType hintType)
    {
        var lesson = hintType switch { HintType.HintAnswerLetter => AnswerLetterLesson, HintType.HintTile => TileLesson, _ => ShuffleLesson };
        // Must come before HideTutorial, which clears both IsTutorial and Current. A hint used
        // outside its own lesson stores nothing.
        if (IsTutorial && Current == lesson) GameStore.KeyValue.SetBool(LessonKey(lesson), true);
        HideTutorial();
    }

    private void TutLevel_1(ExtendedLevel level)
    {
        var gc = _controller;
        if (gc == null) return;
        // The number of answers found picks the sentence: 0, 1 and 2 give the first, second and
        // third word. From 3 on, or with nothing solvable, the lesson is closed.
        var found = gc.DiscoveredAnswers.Count;
        if (found > 2 || gc.SolvableAnswersIndex.Count == 0)
        {
            HideTutorial();
            return;
        }
        var answer = GameHelper.GetConvertedStringWithoutAlef(GameplayController.RawAnswer(level, gc.SolvableAnswersIndex[0]));
        var key = found switch { 0 => TextName.TutFirstLevelFirstWord, 1 => TextName.TutFirstLevelSecondWord, _ => TextName.TutFirstLevelThirdWord };
        Hand.SetActive(false);
        Narrate("TutLevel_1", TextProvider.GetText(key).Replace("firstSolvableAnswer", answer), () =>
        {
            HideTutorial();
            // The callback runs only after the narrator is done, when the level or the solvable
            // tiles may have changed, so both are checked again here.
            if (gc.SolvableLetterTiles.Count == 0 || gc.CurrentLevel != level) return;
            var tiles = gc.SolvableLetterTiles[0].Where(t => !t.IsLeaving && !t.IsDestroyed).ToList();
            if (tiles.Count == 0) return;
            Current = "TutLevel_1";
            // Alpha 0 leaves the board undimmed, but the overlay is still active and IsTutorial is
            // set.
            ShowOverlay(0);
            DragHandler.SetActive(true);
            foreach (var t in tiles) Lift(t);
            MoveHand(tiles[0], tiles[^1], 2f);
        });
    }

    public void ShowTutorialForAction(TutAction tutAction, Node obj)
    {
        if (Skipped || Conductor.Player.Login) return;
        if (tutAction == TutAction.FirstTimeExtraWord)
        {
            Narrate("FirstTimeExtraWord", TextProvider.GetText(TextName.TutFirstExtraWord), null);
            return;
        }
        // When the node sits in a BottomButton, the whole button is lifted and pointed at instead
        // of the part inside it.
        var target = obj.Parent is BottomButton slot ? (Node)slot : obj;
        Narrate("FirstTimeExtraWordCompleted", TextProvider.GetText(TextName.TutFirstExtraWordCompleted), () =>
        {
            HideTutorial();
            // Checked after the narration, as the target may have been destroyed or hidden
            // meanwhile. HideTutorial has already run, so returning here leaves no lesson open.
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            Current = "FirstTimeExtraWordCompleted";
            ShowOverlay(120);
            Lift(target);
            PointHandAt(target);
        });
    }

    private void Pointing(string name, TextName text, BottomButtonName button)
    {
        Narrate(name, TextProvider.GetText(text), () =>
        {
            HideTutorial();
            var gc = _controller;
            // Looked up once the narration is over; with no such button, or a hidden one, the
            // lesson ends without an overlay.
            var target = gc?.GameplayCanvas.BottomButtonManager.AllButtons.FirstOrDefault(b => b.ButtonName == button);
            if (target == null || !target.ActiveInHierarchy) return;
            Current = name;
            ShowOverlay(120);
            Lift(target);
            PointHandAt(target);
        });
    }

    private void Narrate(string name, string text, Action? after)
    {
        var narrator = NarratorController.Instance;
        Current = name;
        // Without a narrator the lesson goes straight to its next step.
        if (narrator == null) { after?.Invoke(); return; }
        _narrating = true;
        // The flag is cleared before the next step runs, because HideTutorial, called there first,
        // would otherwise keep the old name in Current.
        narrator.Show(text, () => { _narrating = false; after?.Invoke(); }, "");
    }

    // ---- overlay, lifting, hand ----

    public void ShowOverlay(int alpha)
    {
        Overlay.Color = Overlay.Color with { A = (byte)Math.Clamp(alpha, 0, 255) };
        Overlay.SetActive(true);
        IsTutorial = true;
    }

    private void Lift(Node target)
    {
        // A second lift of the same node would record ObjectContainer as its home, and
        // HideTutorial could then not return it.
        if (_lifted.Any(l => l.node == target) || target.Parent == null) return;
        var world = target.WorldPosition;
        // Parent, index and position must be read before Add below gives the node a new parent.
        _lifted.Add((target, target.Parent, target.SiblingIndex, target.Position));
        ObjectContainer.Add(target);
        target.SetAsFirstSibling();
        // The new parent has its own space, so the world position is set again to keep the node
        // where it was on screen.
        target.WorldPosition = world;
    }

    /// <summary>Everything lifted goes back under its own parent at its own place.</summary>
    public void HideTutorial()
    {
        Hand.SetActive(false);
        Hand.KillTweens();
        Overlay.SetActive(false);
        DragHandler.SetActive(false);
        // Undone last first, because each index was taken after the earlier nodes had left. With
        // siblings A and B, A is lifted from 0, then B also from 0; putting B back at 0 and then A
        // at 0 restores A, B.
        for (var i = _lifted.Count - 1; i >= 0; i--)
        {
            var (node, parent, index, position) = _lifted[i];
            // A node whose old parent is gone stays in ObjectContainer and is destroyed as a stray
            // below.
            if (node.IsDestroyed || parent.IsDestroyed) continue;
            parent.Add(node);
            node.SetSiblingIndex(index);
            node.Position = position;
            if (node is LetterTile tile) tile.SyncPosition();
        }
        _lifted.Clear();
        foreach (var stray in ObjectContainer.Children.ToList())
            if (!stray.IsDestroyed) stray.Destroy();
        IsTutorial = false;
        // HideTutorial can be called while the narrator still speaks, as by HintTaken; the name
        // then stays until the narration ends.
        Current = _narrating ? Current : "";
    }

    /// <summary>Stops everything the tutorial started, the narrator's pending text included (the screen is left).</summary>
    public void CancelAll()
    {
        this.StopRoutines();
        if (_narrating) NarratorController.Instance?.Cancel();
        // Cleared before HideTutorial, so nothing counts as narrating any more when it resets the
        // state.
        _narrating = false;
        HideTutorial();
        Current = "";
    }

    public bool IsNarrating => _narrating;
    /// <summary>What the lesson lifted above its overlay: the tiles to drag or the control to press.</summary>
    public IReadOnlyList<Node> Lifted => _lifted.Select(l => l.node).ToList();

    /// <summary>
    /// Returns the point moved to the given side and, as a side effect, turns the hand to suit. Y
    /// grows downwards, so Top subtracts: from (100, 200) a short distance gives (120, 200) for
    /// Right and (100, 180) for Top.
    /// </summary>
    public Vector2 GetHandPosition(Vector2 position, RelativePosition relativePosition, bool isLongDist)
    {
        var d = isLongDist ? HandLongDist : HandShortDist;
        switch (relativePosition)
        {
            case RelativePosition.Left: Hand.Rotation = -90; return position with { X = position.X - d };
            case RelativePosition.Right: Hand.Rotation = -30; return position with { X = position.X + d };
            case RelativePosition.Top: Hand.Rotation = 180 + 25; return position with { Y = position.Y - d };
            default: Hand.Rotation = 25; return position with { Y = position.Y + d };
        }
    }

    public void PointHandAt(Node target)
    {
        Hand.SetActive(true);
        Hand.KillTweens();
        Hand.Scale = Vector2.One;
        var world = target.WorldPosition;
        // Below a target in the upper half, above one in the lower half: the hand never leaves the screen.
        var where = world.Y < SceneTree.CanvasHeight / 2 ? RelativePosition.Bottom : RelativePosition.Top;
        // Called only for the rotation it sets; the position comes from reach below.
        GetHandPosition(world, where, true);
        // The fingertip rests just off the target's edge and taps towards it, never over the board beside it.
        var reach = target.Size.Y * 0.5f + Hand.Size.Y * 0.45f;
        // For a target 80 high and the hand's 110, reach is 40 + 49.5 = 89.5 from the target's
        // position.
        Hand.WorldPosition = world with { Y = world.Y + (where == RelativePosition.Top ? -reach : reach) };
        // Read after the hand is placed, since the tween moves its local Y and must return to this
        // value in each loop.
        var baseY = Hand.Position.Y;
        // The sign moves the hand towards the target: down from above it, up from below it.
        var bob = where == RelativePosition.Top ? 22 : -22;
        Hand.Sequence().SetId(HandMoveId)
            .Append(Hand.DoMoveY(baseY + bob, 0.5f).SetEase(Ease.InOutSine))
            .Append(Hand.DoMoveY(baseY, 0.5f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
        Hand.SetAsLastSibling();
    }

    public void MoveHand(Node from, Node to, float duration)
    {
        Hand.SetActive(true);
        Hand.KillTweens();
        // The fingertip rides the tiles' lower right corner, so the letters stay readable under it.
        var corner = new Vector2(from.Size.X * 0.22f, from.Size.Y * 0.28f);
        var start = GetHandPosition(from.WorldPosition + corner, RelativePosition.Right, false);
        var end = GetHandPosition(to.WorldPosition + corner, RelativePosition.Right, false);
        // Set after both GetHandPosition calls, as each of them turns the hand to -30.
        Hand.Rotation = -20;
        Hand.WorldPosition = start;
        Hand.Alpha = 1;
        // Each loop starts by jumping back to the first node at scale 1.1. With a duration of 2 a
        // loop lasts 0.2 + 2 + 0.3 = 2.5 seconds, and it repeats until KillTweens.
        Hand.Sequence().SetId(HandMoveId)
            .AppendCallback(() => { Hand.WorldPosition = start; Hand.Scale = new Vector2(1.1f); })
            .Append(Hand.DoScale(Vector2.One, 0.2f))
            .Append(Hand.DoWorldMove(end, duration).SetEase(Ease.InOutSine))
            .AppendInterval(0.3f)
            .SetLoops(-1);
        Hand.SetAsLastSibling();
    }
}
