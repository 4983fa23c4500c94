/*
 * Lets a tester rebuild or change the level in play from four number fields and an EO switch. The
 * constructor builds a toggle button that stays visible and a card, hidden at first, that holds
 * the controls. The fields keep their values as text; SetTestSection writes them, the plus and
 * minus buttons step them, and TestFunction parses them when the build button is clicked.
 * TestFunction then either selects another level or hands an altered copy of the current one to
 * the gameplay controller, which is looked up at each use.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The developer's panel of a test build: rebuild the board with another width, height, F and EO, jump to a level,
/// and show the answers' letters faintly in their boxes.
/// </summary>
public sealed class TestPanel : Node
{
    /// <summary>
    /// Keyed by the names in the constructor's array. SetTestSection and TestFunction use the same
    /// strings, and a name that is not there throws, so a renamed field must change in all of these
    /// places.
    /// </summary>
    private readonly Dictionary<string, TextField> _fields = new();
    private readonly Label _invalid;
    private readonly Label _eoText;
    /// <summary>
    /// A click on the EO button changes only this flag and its caption; the board takes the value
    /// up when TestFunction runs. SetTestSection overwrites it.
    /// </summary>
    private bool _eo;

    public TestPanel() : base("TestPanel")
    {
        Stretch();
        TestToggleButton = Add(Widgets.TextButton("TestToggle", TextProvider.GetText(TextName.TestPanelToggle), 130, 56, ButtonKind.Calm));
        // Between the level number and the back button, clear of the board.
        TestToggleButton.Anchor(1, 0);
        TestToggleButton.Position = new Vector2(-180, 74);
        TestToggleButton.Click += ToggleTest;

        TestSection = Add(Widgets.Card("TestSection", 640, 420));
        TestSection.Anchor(0.5f, 0);
        TestSection.Position = new Vector2(0, 790);
        TestHintToggleButton = TestSection.Add(Widgets.TextButton("TestHintToggle", TextProvider.GetText(TextName.TestPanelLetters), 110, 56, ButtonKind.Paper));
        TestHintToggleButton.Position = new Vector2(-220, 180);
        TestHintToggleButton.Click += ToggleTestHint;
        string[] names = ["testW", "testH", "testF", "testLevelNum"];
        string[] captions = [TextProvider.GetText(TextName.TestPanelWidth), TextProvider.GetText(TextName.TestPanelHeight), "F", TextProvider.GetText(TextName.Level)];
        for (var i = 0; i < names.Length; i++)
        {
            var row = TestSection.Add(new Node(names[i] + "Row") { Size = new Vector2(560, 60) });
            // The four rows fall at -150, -84, -18 and 48, which leaves 120 and 180 for the
            // buttons below them.
            row.Position = new Vector2(0, -150 + i * 66);
            var caption = row.Add(new Label(captions[i], TypeScale.Body(Palette.Ink), "Caption"));
            caption.Anchor(1, 0.5f);
            caption.Size = new Vector2(120, 50);
            caption.Position = new Vector2(-60, 0);
            var field = row.Add(new TextField(names[i], TypeScale.Body(Palette.Ink, TextAlign.Center), "", 4) { Size = new Vector2(160, 50) });
            _fields[names[i]] = field;
            var plus = row.Add(Widgets.TextButton(names[i] + "Plus", "+", 60, 50, ButtonKind.Primary));
            plus.Position = new Vector2(-130, 0);
            // The variable field is declared inside the loop body, so each handler keeps the field
            // of its own row.
            plus.Click += () => IncreaseNumber(field);
            var minus = row.Add(Widgets.TextButton(names[i] + "Minus", "−", 60, 50, ButtonKind.Danger));
            minus.Position = new Vector2(130, 0);
            minus.Click += () => DecreaseNumber(field);
        }
        var eo = TestSection.Add(Widgets.TextButton("OddEvenToggle", TextProvider.GetText(TextName.TestPanelOddEven), 160, 56, ButtonKind.Paper));
        eo.Position = new Vector2(180, 120);
        eo.Click += () => { _eo = !_eo; ShowEo(); };
        _eoText = TestSection.Add(new Label("", TypeScale.Caption(Palette.Ink), "EO"));
        _eoText.Size = new Vector2(120, 40);
        _eoText.Position = new Vector2(40, 120);
        _invalid = TestSection.Add(new Label("", TypeScale.Caption(Palette.InkSoft), "testInvalidAnswersCount"));
        _invalid.Size = new Vector2(200, 40);
        _invalid.Position = new Vector2(-180, 120);
        var run = TestSection.Add(Widgets.TextButton("TestRun", TextProvider.GetText(TextName.TestPanelBuild), 200, 64, ButtonKind.Accent));
        run.Position = new Vector2(0, 180);
        run.Click += TestFunction;
        // The toggle button is a child of the panel and not of this section, so it can still be
        // clicked while the section is hidden.
        TestSection.SetActive(false);
    }

    public Button TestToggleButton { get; }
    public Button TestHintToggleButton { get; }
    public Panel TestSection { get; }
    public bool EO => _eo;

    private static GameplayController? Gc => World.Current.TryGet<GameplayController>();

    public TextField Field(string name) => _fields[name];

    public void ToggleTest() => TestSection.SetActive(!TestSection.ActiveSelf);

    public void ToggleTestHint()
    {
        // Flipped before the level check, so the switch also changes when no level is open.
        GameplayCanvas.ShowTestHint = !GameplayCanvas.ShowTestHint;
        var gc = Gc;
        if (gc?.CurrentLevel == null) return;
        gc.FindSolvableAnswers();
        foreach (var box in gc.GameplayCanvas.AllBoxedAnswers)
            foreach (var l in box.AllAnswerLetters)
                if (!l.IsRevealed) l.SetRevealed(false, animate: false);
    }

    /// <summary>What the last build used: size, F, level, answers left off the board, EO.</summary>
    public void SetTestSection(int w, int h, int f, int levelNumber, int invalidAnswers, bool eo)
    {
        // Written with the invariant culture because Number reads these texts back the same way.
        // The count of unplaced answers is only shown, so it can go through Digits.Fa.
        _fields["testW"].Text = w.ToString(CultureInfo.InvariantCulture);
        _fields["testH"].Text = h.ToString(CultureInfo.InvariantCulture);
        _fields["testF"].Text = f.ToString(CultureInfo.InvariantCulture);
        _fields["testLevelNum"].Text = levelNumber.ToString(CultureInfo.InvariantCulture);
        _invalid.Text = TextProvider.Format(TextName.TestPanelUnplaced, Digits.Fa(invalidAnswers));
        _eo = eo;
        ShowEo();
    }

    private void ShowEo() => _eoText.Text = _eo ? TextProvider.GetText(TextName.TestPanelOddEvenOn) : TextProvider.GetText(TextName.TestPanelOddEvenOff);

    /// <summary>
    /// Gives null for text that is empty, not a whole number or too large for an int, so each
    /// caller picks its own fallback. Spaces around the number and a leading sign are accepted: "
    /// -3 " gives -3.
    /// </summary>
    private static int? Number(TextField f) =>
        int.TryParse(f.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>
    /// Unreadable text counts as 0, so an empty field becomes 1.
    /// </summary>
    public static void IncreaseNumber(TextField field) => field.Text = ((Number(field) ?? 0) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stops at 0: both "0" and an empty field give 0, and so does a typed "-5".
    /// </summary>
    public static void DecreaseNumber(TextField field) => field.Text = Math.Max(0, (Number(field) ?? 0) - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Another level number opens that level; otherwise the board is built again with the typed values.</summary>
    public void TestFunction()
    {
        var gc = Gc;
        var level = gc?.CurrentLevel;
        if (gc == null || level == null || gc.CurrentLevelPackage == null) return;
        var n = Number(_fields["testLevelNum"]);
        // An unreadable number fails the "> 0" test, and the current level's own number fails the
        // second; both go on to the rebuild, as does a level that is not Normal.
        if (n is > 0 && n != level.LevelNumber && level.LevelType == LevelType.Normal)
        {
            // SelectLevel takes one less than the typed number: 12 passes 11.
            gc.SelectLevel(gc.CurrentLevelPackage, n.Value - 1);
            return;
        }
        // A field that cannot be read keeps the level's own value.
        var w = Number(_fields["testW"]) ?? level.W;
        var h = Number(_fields["testH"]) ?? level.H;
        var f = Number(_fields["testF"]) ?? level.F;
        // The typed values go onto a copy, so the level in play keeps its own W, H and F when the
        // check below turns them down.
        var copy = level.Copy();
        copy.W = w;
        copy.H = h;
        copy.F = f;
        copy.EO = _eo;
        copy.I = Math.Abs(w) + Math.Abs(h) + Math.Abs(f);
        // Null means the rules accept the copy. Otherwise the text is shown as a warning and the
        // board stays as it is.
        var problem = LevelRules.Problem(copy);
        if (problem != null)
        {
            NavigationController.Instance.ShowSlider(problem, true, 3, SliderMessageType.Warning);
            return;
        }
        gc.RebuildBoard(copy);
    }
}
