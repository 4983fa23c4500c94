/*
 * Builds the gameplay screen once in the constructor, then refills it for each level through
 * StartSettingElements. That call clears the old level, places the tile stacks and starts a
 * routine that adds one answer box per frame; the bottom buttons stay locked until the routine
 * ends. Box size and row breaks come from BoxScale, FitScale and RowsNeeded, and FlowLayout then
 * positions the boxes with the same gap. The controller attaches itself later, so code here has to
 * cope with it being null. The remaining methods show praise, open a hint letter, fit the question
 * and count down the milestone timer.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The gameplay screen: level number, question, answer boxes, word strip, board and bottom buttons,
/// with the praise banner and the flying letters of extra words above them.
/// </summary>
public sealed class GameplayCanvas : View
{
    /// <summary>
    /// Positions are node centres, so the board spans 622 to 1062 measured from the top. The tray
    /// and the drag area are both worked out from these numbers.
    /// </summary>
    public const float BoardTop = 622, BoardHeight = 440, BoardWidth = 680;
    private readonly Panel _background;
    private readonly Label _questionLabel;
    private readonly Random _rng = World.CurrentRandom;
    /// <summary>
    /// Time left on the milestone, taken from the milestone data once per level and then counted
    /// down here by SetMilestoneTimer.
    /// </summary>
    private TimeSpan _milestoneTimer;

    public GameplayCanvas() : base(ViewName.Gameplay)
    {
        SharedUiStats = new SharedUiStats { BackButton = true, CoinBox = true, CoinBoxPlusButton = true, DragThreshold = 4 };
        // Only a starting value; StartSettingElements replaces it with the target for the level
        // being played.
        GoBackViewName = ViewName.MainMenu;
        InAnimationParams = new AnimationParams { AnimationDirection = AnimationDirection.BackToFront, Distance = 0.1f, Duration = 0.3f, InitialAlpha = 0, MoveEase = Ease.OutCubic };

        _background = Content.Add(new Panel(new PanelStyle(new Fill(Palette.TealTop, Palette.TealBottom), 0), "Background"));
        _background.Stretch();
        var pattern = Content.Add(new PatternLayer("Pattern"));
        pattern.Stretch();
        var skyline = Content.Add(new Icon("deco/skyline", "Skyline") { Size = new Vector2(720, 240), Tint = new Rgba(255, 255, 255, 40) });
        skyline.Anchor(0.5f, 1);
        skyline.Position = new Vector2(0, -200);

        LevelNumberText = Content.Add(new Label("", TypeScale.Heading(Palette.White) with { Halo = new Rgba(0, 0, 0, 90), HaloWidth = 2 }, "LevelNumber"));
        LevelNumberText.Anchor(0.5f, 0);
        LevelNumberText.Size = new Vector2(200, 60);
        LevelNumberText.Position = new Vector2(0, 74);

        QuestionBanner = Content.Add(new Node("QuestionBanner") { Size = new Vector2(620, 86) });
        QuestionBanner.Anchor(0.5f, 0);
        QuestionBanner.Position = new Vector2(0, 184);
        var bannerFace = QuestionBanner.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 30, Palette.Edge, 8,
            ShadowBlur: 14, ShadowOffsetY: 8, ShadowColor: new Rgba(0, 0, 0, 100)), "Face"));
        bannerFace.Stretch();
        _questionLabel = QuestionBanner.Add(new Label("", TypeScale.Heading(Palette.Ink), "Question"));
        // These margins, 30 on two sides and 8 on another, must match the 60 and 8 that
        // FitQuestion takes off the banner size. Otherwise the text is fitted to a different area
        // than it is drawn in.
        _questionLabel.Stretch(30, 0, 30, 8);
        _questionLabel.ShrinkToFit = true;
        var emblem = QuestionBanner.Add(new Icon("icons/question", "Mark") { Size = new Vector2(58) });
        emblem.Anchor(1, 0.5f);
        emblem.Position = new Vector2(-6, -4);

        BoxedAnswersContainer = Content.Add(new Node("BoxedAnswers") { Size = new Vector2(640, 210) });
        BoxedAnswersContainer.Anchor(0.5f, 0);
        BoxedAnswersContainer.Position = new Vector2(0, 345);

        CurrentWord = Content.Add(new CurrentWord());
        CurrentWord.Anchor(0.5f, 0);
        CurrentWord.Position = new Vector2(0, 500);

        MilestoneIndicator = Content.Add(new Node("MilestoneIndicator") { Size = new Vector2(150, 50) });
        MilestoneIndicator.Anchor(0, 0);
        MilestoneIndicator.Position = new Vector2(100, 500);
        var chip = MilestoneIndicator.Add(new Panel(new PanelStyle(new Fill(Palette.LapisLight, Palette.Lapis), 25, Palette.LapisLip, 4), "Face"));
        chip.Stretch();
        var hourglass = MilestoneIndicator.Add(new Icon("icons/hourglass", "Icon") { Size = new Vector2(40) });
        hourglass.Anchor(1, 0.5f);
        hourglass.Position = new Vector2(-22, -2);
        MilestoneIndicatorText = MilestoneIndicator.Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Engine.Text.FontWeight.Bold }, "Text"));
        // The hourglass is 40 wide and centred 22 in from the right edge, so it reaches 42
        // inwards; the margin of 42 keeps the text clear of it.
        MilestoneIndicatorText.Stretch(8, 0, 42, 2);
        MilestoneIndicatorText.ShrinkToFit = true;
        var milestoneButton = MilestoneIndicator.Add(new Button("MilestoneButton"));
        milestoneButton.Stretch();
        milestoneButton.Click += ShowMilestonePopup;
        // Stays hidden until SetMilestoneIndicator finds a milestone for a normal level.
        MilestoneIndicator.SetActive(false);

        // The tray also holds the 17 % a tall board may rise above its area.
        var trayH = BoardHeight * 1.17f + 24;
        var tray = Content.Add(new Panel(new PanelStyle(new Fill(new Rgba(0, 0, 0, 40), new Rgba(0, 0, 0, 72)), 36,
            Border: new Rgba(255, 255, 255, 28), BorderWidth: 2), "BoardTray") { Size = new Vector2(704, trayH) });
        tray.Anchor(0.5f, 0);
        // Keeps the tray's bottom 12 below the board's. The height is 440 * 1.17 + 24 = 538.8, so
        // the tray spans about 535 to 1074, and a board at its tallest starts at about 547, again
        // 12 inside.
        tray.Position = new Vector2(0, BoardTop + BoardHeight + 12 - trayH / 2);

        StackContainer = Content.Add(new StackContainer());
        StackContainer.Size = new Vector2(BoardWidth, BoardHeight);
        StackContainer.Anchor(0.5f, 0);
        StackContainer.Position = new Vector2(0, BoardTop + BoardHeight / 2);

        // The controller does not exist yet, so the handler gets a function that looks it up when
        // called, not the null value of this moment.
        DragHandler = Content.Add(new DragHandler(() => Controller));
        // The drag area covers the 17 % a tall board may rise above its area, and a margin around it.
        var dragH = BoardHeight * 1.17f + 60;
        DragHandler.Size = new Vector2(720, dragH);
        DragHandler.Anchor(0.5f, 0);
        DragHandler.Position = new Vector2(0, BoardTop + BoardHeight + 30 - dragH / 2);

        BottomButtonManager = Content.Add(new BottomButtonsManager());
        BottomButtonManager.Anchor(0.5f, 1);
        BottomButtonManager.Position = new Vector2(0, -100);

        // Added after the other nodes because praise and flying letters belong above them.
        // ClearAllElements removes only the NakedLetter children, so Bravo and the test panel live
        // on from level to level.
        OverlayContainer = Content.Add(new Node("Overlay"));
        OverlayContainer.Stretch();
        Bravo = OverlayContainer.Add(new Bravo());
        Bravo.Anchor(0.5f, 0);
        Bravo.Position = new Vector2(0, 470);

        if (Conductor.IsTestBuild)
        {
            TestPanel = OverlayContainer.Add(new TestPanel());
            StackContainer.Generator.OnBuildReport = TestPanel.SetTestSection;
        }
        // The switch belongs to the world, not to this view, so one that is already registered is
        // kept along with its state.
        if (World.Current.TryGet<TestHintSwitch>() == null) World.Current.Register(new TestHintSwitch());
        // Lets code that knows only the world stop the routines of this screen, its controller and
        // the tutorial together.
        World.Current.Register(new GameplayScreenRoutines(StopAllScreenRoutines));
    }

    /// <summary>
    /// Reads as false when there is no current world or no switch in it; setting it without a
    /// switch does nothing.
    /// </summary>
    public static bool ShowTestHint
    {
        get => World.HasCurrent && World.Current.TryGet<TestHintSwitch>()?.On == true;
        set { if (World.Current.TryGet<TestHintSwitch>() is { } s) s.On = value; }
    }

    /// <summary>
    /// Null until the first StartSettingElements; ShowBravo and RevealMostUsedLetter check for
    /// that.
    /// </summary>
    public ExtendedLevel? CurrentLevel { get; private set; }
    public Label LevelNumberText { get; }
    public Node QuestionBanner { get; }
    public string QuestionText => _questionLabel.Text;
    public Node BoxedAnswersContainer { get; }
    /// <summary>
    /// A box's index here is the index of its answer in ConvertedAnswers, which
    /// HighlightSolvableAnswerBoxes relies on. The list is replaced, not emptied, and is incomplete
    /// while SettingUp is true.
    /// </summary>
    public List<BoxedAnswer> AllBoxedAnswers { get; private set; } = new();
    public CurrentWord CurrentWord { get; }
    public StackContainer StackContainer { get; }
    public DragHandler DragHandler { get; }
    public BottomButtonsManager BottomButtonManager { get; }
    public Node OverlayContainer { get; }
    public Bravo Bravo { get; }
    /// <summary>The developer panel; only a test build has one.</summary>
    public TestPanel? TestPanel { get; }
    public Node MilestoneIndicator { get; }
    public Label MilestoneIndicatorText { get; }
    public bool HasShownBravo { get; private set; }
    /// <summary>True from the start of a level's set-up until its last box exists.</summary>
    public bool SettingUp { get; private set; }

    /// <summary>The controller playing on this screen; it makes itself known when it is built.</summary>
    internal GameplayController? Controller { get; set; }

    protected override void OnActivated()
    {
        // Runs on each activation, so a value set by hand lasts only until the screen is next
        // activated.
        ShowTestHint = Conductor.IsTestBuild;
    }

    private void StopAllScreenRoutines()
    {
        Controller?.StopRoutines();
        this.StopRoutines();
        TutorialManager.Instance?.CancelAll();
    }

    // ---- set-up ----

    public void StartSettingElements(ExtendedLevel level, SaveState? savedState)
    {
        CurrentLevel = level;
        SettingUp = true;
        // Whatever a lesson of the last level lifted goes home before the board is cleared.
        TutorialManager.Instance?.CancelAll();
        SetBottomButtons(level);
        // SetBoxedAnswers unlocks the row at its end. Until then a hint could act on boxes that do
        // not exist yet.
        BottomButtonManager.Interactable = false;
        ClearAllElements();
        SetLevelElements(level, savedState);
        TutorialManager.Instance?.StartLevelCheck(level);
        LevelNumberText.Text = level.LevelType != LevelType.Normal ? "" : TextProvider.GetText(TextName.Level) + " " + Digits.Fa(level.LevelNumber);
        var (top, bottom) = level.Season is Season s ? s.SeasonBackgroundSprite : (Palette.TealTop, Palette.TealBottom);
        _background.Style = new PanelStyle(new Fill(top, bottom), 0);
        SetMilestoneIndicator(level.LevelType);
        GoBackViewName = BackTarget(level);
        // Allows one praise banner per level; ShowBravo sets it again.
        HasShownBravo = false;
        Bravo.HideImmediately();
        SetQuestionBannerText(level);
    }

    /// <summary>Back leads to the season screen (a daily level: the calendar); without those screens, to where the player came from.</summary>
    private ViewName BackTarget(ExtendedLevel level)
    {
        var views = ViewController.Instance;
        var preferred = level.LevelType == LevelType.Normal ? ViewName.SeasonCanvas : ViewName.Calendar;
        if (views.HasView(preferred)) return preferred;
        // Takes the latest earlier view that is neither this screen nor the splash, so Back cannot
        // lead to either; with no such view the main menu is used.
        var came = views.PreviousViews.LastOrDefault(v => v.ViewName != ViewName.Gameplay && v.ViewName != ViewName.Splash);
        return came?.ViewName ?? ViewName.MainMenu;
    }

    /// <summary>
    /// Hides the whole row first, so buttons of the previous level do not linger. Normal level 4,
    /// for example, gets the letter hint (from 3) and the shuffle (from 4), but not the tile hint
    /// (from 6) or the ad button (from 12). Daily levels get all five whatever their number.
    /// </summary>
    public void SetBottomButtons(ExtendedLevel level)
    {
        var m = BottomButtonManager;
        m.HideAllButtons();
        var daily = level.LevelType != LevelType.Normal;
        if (level.LevelNumber > 2 || daily) m.ShowButton(BottomButtonName.AnswerLetterHint, true);
        if (level.LevelNumber > 5 || daily) m.ShowButton(BottomButtonName.TileHint, true);
        if (level.LevelNumber > 11 || daily) m.ShowButton(BottomButtonName.WatchAd, true);
        // The shuffle is sold from the level its own tutorial would come at, and on every daily level.
        if (level.LevelNumber > 3 || daily) m.ShowButton(BottomButtonName.ShuffleHint, true);
        var gc = Controller;
        if ((gc != null && gc.ExtraWordsFoundTotal.Count > 0) || daily) m.ShowButton(BottomButtonName.ExtraWord, true);
    }

    public void ClearAllElements()
    {
        StackContainer.ClearStacks();
        // ToList walks a copy, since destroying a child may change the collection being read.
        foreach (var c in BoxedAnswersContainer.Children.ToList()) c.Destroy();
        AllBoxedAnswers = new List<BoxedAnswer>();
        foreach (var c in OverlayContainer.Children.OfType<NakedLetter>().ToList()) c.Destroy();
    }

    public void SetLevelElements(ExtendedLevel level, SaveState? savedState)
    {
        // A box routine still running for the previous level would go on adding its boxes to this
        // one, so it is stopped before the new one starts.
        this.StopRoutines();
        this.StartRoutine(SetBoxedAnswers(level, savedState), "SetBoxedAnswers");
        StackContainer.PlaceStacks(level, savedState, true);
    }

    /// <summary>
    /// Fewer letters give bigger boxes and wider gaps. With 20 letters x is 1.5, so the scale is
    /// 1.5 and the gap 37.5. With 10 letters x is 3, so the scale stops at 1.8 and the gap at 25 *
    /// 1.68 = 42. From 30 letters up the result is 1 and 25. Max avoids dividing by zero when there
    /// are no letters.
    /// </summary>
    public static (float scale, float spacing) BoxScale(int totalLetters)
    {
        var x = 30f / Math.Max(1, totalLetters);
        var scale = Math.Clamp(x, 1f, 1.8f);
        var spacing = totalLetters < 30 ? 25 * (x < 1.8f ? x : 1.68f) : 25;
        return (scale, spacing);
    }

    /// <summary>
    /// Horizontal gap between boxes. SetBoxedAnswers must set it before FitScale runs, because
    /// RowsNeeded and FlowLayout both read it and have to break rows at the same places.
    /// </summary>
    private float _hSpacing = 25;

    public IEnumerable<Wait?> SetBoxedAnswers(ExtendedLevel level, SaveState? savedState)
    {
        yield return Wait.Seconds(0.5f);
        AllBoxedAnswers = new List<BoxedAnswer>();
        var sum = level.ConvertedAnswers.Sum(a => a.Length);
        var (scale, spacing) = BoxScale(sum);
        _hSpacing = spacing;
        for (var i = 0; i < level.ConvertedAnswers.Count; i++)
        {
            var box = BoxedAnswersContainer.Add(new BoxedAnswer($"BoxedAnswer{i + 1}"));
            box.Solvable = false;
            // FitScale looks at the whole level, so each box gets the same scale; FlowLayout
            // depends on that when it takes the row height from the first box.
            box.CellScale = FitScale(scale, level);
            box.OriginalWord = GameHelper.GetConvertedStringWithoutAlef(GameplayController.RawAnswer(level, i));
            box.SetWord(level.ConvertedAnswers[i]);
            // Saved progress is matched by word, not by position. A solved answer opens completely
            // and its saved single letters are not looked at; otherwise the saved cells open one
            // by one, and indexes outside the word are skipped.
            if (savedState != null && savedState.SolvedAnswers.Contains(level.ConvertedAnswers[i])) box.RevealAnswer();
            else if (savedState?.RevealedLetters.FirstOrDefault(r => r.Word == level.ConvertedAnswers[i]) is { } opened)
                foreach (var k in opened.Cells)
                    if (k >= 0 && k < box.AllAnswerLetters.Count) box.AllAnswerLetters[k].IsRevealed = true;
            AllBoxedAnswers.Add(box);
            // Laid out again after each box, so the rows stay centred while the boxes arrive one
            // per frame.
            FlowLayout();
            yield return Wait.Frame;
        }
        // Started after the loop, because the letter is chosen by comparing all the answers.
        if (level.LevelType == LevelType.Daily_1) this.Invoke("RevealMostUsedLetter", 1, RevealMostUsedLetter);
        SettingUp = false;
        Controller?.FindSolvableAnswers();
        // A free shuffle started by the search keeps the row locked until it is done.
        BottomButtonManager.Interactable = Controller?.IsShuffling != true;
    }

    /// <summary>The box scale rule, lowered only when the boxes would not fit the area at all.</summary>
    private float FitScale(float scale, ExtendedLevel level)
    {
        var area = BoxedAnswersContainer.Size;
        // Tries smaller scales in steps of 0.05. Each step counts the rows afresh, since narrower
        // boxes may also need fewer rows. If nothing above 0.6 fits, 0.6 is returned without a
        // test.
        for (var s = scale; s > 0.6f; s -= 0.05f)
        {
            // The 18 must equal vGap in FlowLayout. It is counted for the last row too, so the
            // test is one gap stricter than the layout: in an area 210 high, two rows fit when a
            // scaled cell is at most 87 high.
            if (RowsNeeded(level, s) * (BoxedAnswer.CellHeight * s + 18) <= area.Y) return s;
        }
        return 0.6f;
    }

    /// <summary>
    /// Predicts FlowLayout's row breaks from letter counts, before the boxes exist. With width 640
    /// and gap 25, words 300, 300 and 200 wide fill 625 and then would need 850, so the third
    /// starts row 2.
    /// </summary>
    private float RowsNeeded(ExtendedLevel level, float s)
    {
        var width = BoxedAnswersContainer.Size.X;
        var rows = 1;
        var x = 0f;
        foreach (var a in level.ConvertedAnswers)
        {
            var w = a.Length * BoxedAnswer.CellWidth * s + (a.Length - 1) * BoxedAnswer.CellGap * s;
            // The x > 0 test keeps a word wider than the area from counting an empty row before
            // it.
            if (x > 0 && x + _hSpacing + w > width) { rows++; x = w; }
            else x += (x > 0 ? _hSpacing : 0) + w;
        }
        return rows;
    }

    /// <summary>Boxes flow right to left in centred rows; rows sit centred in the area.</summary>
    private void FlowLayout()
    {
        var width = BoxedAnswersContainer.Size.X;
        var rows = new List<List<BoxedAnswer>>();
        var current = new List<BoxedAnswer>();
        var x = 0f;
        foreach (var b in AllBoxedAnswers)
        {
            var w = b.Size.X;
            // Must stay the same rule as in RowsNeeded, or the chosen scale would be based on a
            // different number of rows.
            if (current.Count > 0 && x + _hSpacing + w > width)
            {
                rows.Add(current);
                current = new List<BoxedAnswer>();
                x = 0;
            }
            x += (current.Count > 0 ? _hSpacing : 0) + w;
            current.Add(b);
        }
        if (current.Count > 0) rows.Add(current);
        const float vGap = 18;
        var rowH = AllBoxedAnswers.Count > 0 ? AllBoxedAnswers[0].Size.Y : 0;
        var total = rows.Count * rowH + (rows.Count - 1) * vGap;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var rowW = row.Sum(b => b.Size.X) + (row.Count - 1) * _hSpacing;
            // Starts at the row's right edge and moves left, so the first answer is rightmost.
            // Boxes 200 and 100 wide with gap 25 make a row of 325: the cursor starts at 162.5 and
            // the centres land at 62.5 and -112.5.
            var cursor = rowW / 2;
            // Centre of row r around the middle of the area. Two rows 80 high total 178, which
            // puts them at -49 and 49.
            var y = -total / 2 + rowH / 2 + r * (rowH + vGap);
            foreach (var b in row)
            {
                b.Position = new Vector2(cursor - b.Size.X / 2, y);
                cursor -= b.Size.X + _hSpacing;
            }
        }
    }

    // ---- solvable answers, praise, flying letters ----

    public void HighlightSolvableAnswerBoxes(List<int> foundAnswersIndex, ExtendedLevel level)
    {
        // Past the limit level, and on the first two daily levels, the flags are left untouched;
        // they were set to false when the boxes were made.
        if (level.LevelNumber > Constants.HideSolvableAnswersLevelNumber) return;
        if (level.LevelType is LevelType.Daily_1 or LevelType.Daily_2) return;
        for (var i = 0; i < AllBoxedAnswers.Count; i++) AllBoxedAnswers[i].Solvable = foundAnswersIndex.Contains(i);
    }

    /// <summary>
    /// Returns true only if the banner was shown: once per level, on even level numbers, and for
    /// one of the last two boxes by position, not by order of solving. With five boxes those are
    /// indexes 3 and 4.
    /// </summary>
    public bool ShowBravo(BoxedAnswer answerBox)
    {
        var i = AllBoxedAnswers.IndexOf(answerBox);
        var n = AllBoxedAnswers.Count;
        if (CurrentLevel == null || HasShownBravo || CurrentLevel.LevelNumber % 2 != 0 || i < n - 2) return false;
        HasShownBravo = true;
        Bravo.HideImmediately();
        Bravo.RandomSet(_rng);
        Bravo.Show();
        return true;
    }

    /// <summary>
    /// Despite its name, targetPosition is where the letter starts; it then flies to the first
    /// bottom button after the delay.
    /// </summary>
    public void CreateNakedLetter(Vector2 targetPosition, string letterTileLetter, float delay)
    {
        var letter = OverlayContainer.Add(new NakedLetter());
        letter.Letter = letterTileLetter;
        letter.WorldPosition = targetPosition;
        letter.MoveTo(BottomButtonManager.AllButtons[0], delay);
    }

    /// <summary>Daily level 1: the letter common to every answer and most used overall opens in every box, a hint
    /// beside the level's own clue.</summary>
    public void RevealMostUsedLetter()
    {
        if (AllBoxedAnswers.Count == 0 || CurrentLevel == null) return;
        // Only letters of the first word need testing, as a letter common to all answers must be
        // in it. Repeats in the list do no harm, because they give the same count.
        var candidates = AllBoxedAnswers[0].Word.Where(c => AllBoxedAnswers.All(b => b.Word.Contains(c))).ToList();
        var all = string.Concat(AllBoxedAnswers.Select(b => b.Word));
        var chosen = ' ';
        var best = 0;
        foreach (var c in candidates)
        {
            var count = all.Count(x => x == c);
            // The strict comparison keeps the earlier letter of the first word on a tie. For ABCA
            // and CAB all three letters are common, and A wins with 3 uses against 2 and 2.
            if (count > best) { best = count; chosen = c; }
        }
        // No letter common to every answer: nothing to open.
        if (chosen == ' ') return;
        foreach (var b in AllBoxedAnswers)
            foreach (var cell in b.AllAnswerLetters)
                if (cell.Letter == chosen.ToString()) cell.IsRevealed = true;
    }

    public void SetQuestionBannerText(ExtendedLevel level)
    {
        var text = level.LevelType switch
        {
            LevelType.Daily_1 => TextProvider.GetText(TextName.FirstQuestion),
            LevelType.Daily_2 => TextProvider.GetText(TextName.SecondQuestion),
            LevelType.Daily_3 => TextProvider.GetText(TextName.ThirdQuestion),
            _ => level.Question,
        };
        // A daily level's own clue follows the day's step.
        if (level.LevelType != LevelType.Normal && !string.IsNullOrEmpty(level.Question)) text = Digits.Fa(text) + " — " + level.Question;
        // Set before FitQuestion, which measures the label's current text.
        _questionLabel.Text = text;
        FitQuestion();
    }

    /// <summary>A clue too long for one heading line wraps onto smaller lines, rather than shrinking to one line
    /// too small to read; past what the banner holds, the lines grow wider and are drawn smaller.</summary>
    public void FitQuestion()
    {
        var heading = TypeScale.Heading(Palette.Ink);
        // The reader's text size: on one line here; wrapped lines below take it from the renderer.
        _questionLabel.Style = heading with { Size = heading.Size * Conductor.Settings.TextScale };
        // Clears the wrap width left by an earlier clue, so the text is first measured as a single
        // line.
        _questionLabel.MaxWidth = 0;
        var width = QuestionBanner.Size.X - 60;
        var height = QuestionBanner.Size.Y - 8;
        if (_questionLabel.Measure().Width <= width) return;
        foreach (var size in new[] { 28f, 25f, 22f, 20f })
        {
            _questionLabel.Style = heading with { Size = size };
            _questionLabel.MaxWidth = width;
            if (_questionLabel.Measure().Height <= height) return;
        }
        // Reached when even size 20 is too tall. The style stays at 20 while the wrap width grows
        // from 1.25 to 3 times the banner's, and ShrinkToFit draws the result smaller. If no width
        // passes, the widest remains.
        for (var f = 1.25f; f <= 3f; f += 0.25f)
        {
            _questionLabel.MaxWidth = width * f;
            var m = _questionLabel.Measure();
            // Compares the height after shrinking. Text measuring 840 by 100 in a width of 560 is
            // drawn at two thirds, about 67 high, which fits the 78 available.
            if (m.Height * Math.Min(1f, width / m.Width) <= height) return;
        }
    }

    // ---- milestone ----

    public void SetMilestoneIndicator(LevelType type)
    {
        // Ends the previous level's countdown first, also when the new level shows no milestone.
        this.CancelInvoke("MilestoneTimer");
        var data = type == LevelType.Normal ? Conductor.GetMilestoneData() : null;
        if (data == null)
        {
            MilestoneIndicator.SetActive(false);
            return;
        }
        _milestoneTimer = data.TimeRemaining;
        MilestoneIndicator.SetActive(true);
        // The first tick comes almost at once because it also writes the text, which would
        // otherwise show the previous value.
        this.InvokeRepeating("MilestoneTimer", 0.05f, 1, SetMilestoneTimer);
    }

    public void SetMilestoneTimer()
    {
        _milestoneTimer -= TimeSpan.FromSeconds(1);
        // Whole minutes are shown, rounded down, until less than one is left: 90 seconds ticks to
        // 89 and reads as 1 minute, while 60 ticks to 59 and reads as seconds. Max keeps a start
        // below one second from showing a negative number.
        MilestoneIndicatorText.Text = _milestoneTimer.TotalMinutes >= 1
            ? Digits.Fa((int)_milestoneTimer.TotalMinutes) + " " + TextProvider.GetText(TextName.Minute)
            : Digits.Fa(Math.Max(0, (int)_milestoneTimer.TotalSeconds)) + " " + TextProvider.GetText(TextName.Second);
        // Stops with one second left, not at zero: from 3 seconds, the second tick leaves 1 and
        // hides the chip.
        if (_milestoneTimer <= TimeSpan.FromSeconds(1))
        {
            MilestoneIndicator.SetActive(false);
            this.CancelInvoke("MilestoneTimer");
        }
    }

    public void ShowMilestonePopup() => World.Get<IRewardsEntry>().ShowMilestonePopup();
}
