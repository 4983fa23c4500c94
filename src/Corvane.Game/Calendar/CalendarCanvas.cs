/*
 * Builds the calendar page once in the constructor, then refills it from the month of Details.Date
 * on activation or when new data arrives on screen. SetCalendar does the refill: it rebuilds the
 * day cells, lays out the page, hands the selection to one mark's OnClick, and updates the paging
 * buttons and progress. Setting SelectedDate decides which play button shows, and the play methods
 * open that day through the navigation controller. The milestone check counts the cells in
 * AllDayMarks, so it has to run after SetCalendar.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Calendar;

/// <summary>
/// The daily-challenge calendar: one solar hijri month as a right-to-left grid, Saturday first; pick a day and
/// play it, today's and started days for free, earlier unstarted days for coins; the month's progress below.
/// </summary>
public sealed class CalendarCanvas : View
{
    private readonly NavigationController _nav;
    private readonly CalendarPart _calendar;
    /// <summary>
    /// Seven cells and six gaps take 7 * 80 + 6 * 8 = 608, which fits the 660 wide card. The
    /// weekday row uses the same width and gap, so each letter stands over its column.
    /// </summary>
    public const float CellWidth = 80, CellHeight = 70, CellGap = 8;

    private readonly Label _monthAndYearText;
    private readonly Flow _dayMarksContainer;
    private readonly Button _prevMonthButton, _nextMonthButton;
    private readonly Button _freePlay, _pricePlay;
    private readonly Label _dailyChallengePriceText;
    private readonly Label _selectedDayText;
    private readonly Label _progressText;
    private readonly Panel _progressFill;
    private readonly Node _progressBar;
    /// <summary>
    /// These lists, the prize and theme lists below and _stems run in parallel: index m belongs to
    /// milestone m + 1. The constructor loop fills them and SetProgress reads them by that index,
    /// so a new milestone needs an entry in each.
    /// </summary>
    private readonly List<Node> _ticks = new(), _milestoneMarks = new();
    private readonly List<Label> _prizeTexts = new();
    private readonly List<ThemeImage> _prizeBgThemes = new(), _markThemes = new();
    /// <summary>
    /// Meaningful only while HasSelection is true: SetCalendar clears the flag but leaves the old
    /// date here.
    /// </summary>
    private DateTime _selectedDate;

    /// <summary>
    /// Creates the nodes that stay for the life of the page. Texts that depend on the month or the
    /// selection start empty and are set by SetCalendar, SetProgress and the SelectedDate setter.
    /// </summary>
    public CalendarCanvas(NavigationController nav, CalendarPart calendar) : base(ViewName.Calendar)
    {
        _nav = nav;
        _calendar = calendar;
        SharedUiStats = new SharedUiStats { CoinBox = true, CoinBoxPlusButton = true, BackButton = true, TitleText = true };
        GoBackViewName = ViewName.MainMenu;

        var backdrop = Content.Add(new Panel(new PanelStyle(new Fill(Palette.TealTop, Palette.TealBottom), 0), "Backdrop"));
        backdrop.Stretch();
        backdrop.AddBehaviour(new ThemeImage(ThemeArt.Backdrop));
        var pattern = Content.Add(new GirihLayer("Pattern"));
        pattern.Stretch();

        // Month header: earlier months lie to the right in a right-to-left page.
        var header = Content.Add(new Node("MonthHeader") { Size = new Vector2(660, 96) });
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, 196);
        var plate = header.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 48, Palette.Edge, 8,
            ShadowBlur: 14, ShadowOffsetY: 8, ShadowColor: new Rgba(0, 0, 0, 90), Highlight: 3), "Plate"));
        plate.Size = new Vector2(660, 92);
        var calendarIcon = header.Add(new Icon("icons/calendar", "CalendarIcon") { Size = new Vector2(56) });
        calendarIcon.Position = new Vector2(120, -4);
        _monthAndYearText = header.Add(new Label("", TypeScale.Title(Palette.Ink), "MonthAndYear"));
        _monthAndYearText.Size = new Vector2(300, 80);
        _monthAndYearText.Position = new Vector2(-40, -4);
        _monthAndYearText.ShrinkToFit = true;
        _prevMonthButton = header.Add(Widgets.IconButton("PrevMonth", "icons/back", 72, ButtonKind.Primary));
        _prevMonthButton.Position = new Vector2(280, -4);
        _prevMonthButton.Click += PrevMonth;
        _nextMonthButton = header.Add(Widgets.IconButton("NextMonth", "icons/back", 72, ButtonKind.Primary));
        _nextMonthButton.Position = new Vector2(-280, -4);
        // Turned rather than mirrored: every renderer draws a rotation.
        _nextMonthButton.Find("Icon")!.Rotation = 180;
        _nextMonthButton.Click += NextMonth;
        // Half of the 72 button size, which makes the face a full circle.
        FollowTheme(_prevMonthButton, 36);
        FollowTheme(_nextMonthButton, 36);

        // The grid on a paper card; Saturday is the rightmost column.
        var card = _gridCard = Content.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 36, Palette.Edge, 10,
            ShadowBlur: 24, ShadowOffsetY: 12, ShadowColor: new Rgba(0, 0, 0, 100)), "GridCard"));
        card.AddBehaviour(new ThemeImage(ThemeArt.Box));
        card.Anchor(0.5f, 0);
        card.Pivot = new Vector2(0.5f, 0);
        // The height is provisional: Layout replaces it to suit the number of week rows. With the
        // pivot at the top edge, the card then grows downward and its top stays at GridTop.
        card.Size = new Vector2(660, 590);
        card.Position = new Vector2(0, GridTop);
        var weekdays = card.Add(new Flow(FlowKind.Row, "Weekdays") { Spacing = new Vector2(CellGap, 0), RightToLeft = true });
        weekdays.Anchor(0.5f, 0);
        weekdays.Position = new Vector2(0, 44);
        // Column 0 is Saturday, so c == 6 is Friday, which gets its own colour.
        for (var c = 0; c < 7; c++)
            weekdays.Add(new Label(TextProvider.GetTextList(TextName.WeekdayLetters)[c], TypeScale.Heading(c == 6 ? Palette.Pomegranate : Palette.InkSoft), "Weekday" + c)
                { Size = new Vector2(CellWidth, 50) });
        // The letters do not change with the month, so one layout here is enough; the day grid is
        // laid out again by each SetCalendar.
        weekdays.Layout();
        var rule = card.Add(new ColorRect("Rule") { Color = Palette.Edge, Size = new Vector2(600, 3) });
        rule.Anchor(0.5f, 0);
        rule.Position = new Vector2(0, 76);
        _dayMarksContainer = card.Add(new Flow(FlowKind.Grid, "DayMarks") { Columns = 7, Spacing = new Vector2(CellGap), RightToLeft = true });
        _dayMarksContainer.Anchor(0.5f, 0);
        _dayMarksContainer.Pivot = new Vector2(0.5f, 0);
        _dayMarksContainer.Position = new Vector2(0, GridInset);

        // The selected day and its play button.
        _selectedDayText = Content.Add(new Label("", TypeScale.Heading(Palette.White) with { Halo = Palette.TealBottom, HaloWidth = 2 }, "SelectedDay"));
        _selectedDayText.Anchor(0.5f, 0);
        _selectedDayText.Size = new Vector2(600, 50);

        // Both play buttons get the same position in Layout. They do not overlap on screen because
        // the conditions in the SelectedDate setter exclude each other.
        _freePlay = Content.Add(Widgets.TextButton("FreePlay", TextProvider.GetText(TextName.Play), 360, 96, ButtonKind.Accent, "icons/play"));
        _freePlay.Anchor(0.5f, 0);

        _freePlay.Click += PlaySelectedDate_Free;
        _pricePlay = Content.Add(Widgets.TextButton("PricePlay", TextProvider.GetText(TextName.Play), 360, 96, ButtonKind.Primary));
        _pricePlay.Anchor(0.5f, 0);

        _pricePlay.Click += PlaySelectedDate_Price;
        FollowTheme(_pricePlay, 96 * 0.32f);
        ((Label)_pricePlay.Find("Text")!).Stretch(150, 0, 24, 8);
        var priceChip = _pricePlay.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 26, Palette.SaffronLip, 5, Highlight: 2), "PriceChip"));
        priceChip.Size = new Vector2(120, 60);
        priceChip.Anchor(0, 0.5f);
        priceChip.Position = new Vector2(82, -4);
        var coin = priceChip.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(44) });
        coin.Anchor(0, 0.5f);
        coin.Position = new Vector2(28, 0);
        _dailyChallengePriceText = priceChip.Add(new Label("", TypeScale.Counter(Palette.Ink), "Price"));
        _dailyChallengePriceText.Size = new Vector2(64, 50);
        _dailyChallengePriceText.Anchor(1, 0.5f);
        _dailyChallengePriceText.Position = new Vector2(-36, 0);

        // The month's progress: a right-to-left bar with four milestones and their prizes above it.
        var progressCard = Content.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 32, Palette.Edge, 8,
            ShadowBlur: 20, ShadowOffsetY: 10, ShadowColor: new Rgba(0, 0, 0, 90)), "ProgressCard"));
        progressCard.AddBehaviour(new ThemeImage(ThemeArt.Box));
        progressCard.Anchor(0.5f, 1);
        progressCard.Pivot = new Vector2(0.5f, 1);
        progressCard.Size = new Vector2(660, 196);
        progressCard.Position = new Vector2(0, -36);
        var caption = progressCard.Add(new Label(TextProvider.GetText(TextName.MonthProgress), TypeScale.Heading(Palette.Ink) with { Size = 28, Align = TextAlign.Right }, "Caption"));
        caption.Anchor(1, 0);
        caption.Pivot = new Vector2(1, 0.5f);
        caption.Size = new Vector2(300, 44);
        caption.Position = new Vector2(-40, 38);
        _progressText = progressCard.Add(new Label("", TypeScale.Counter(Palette.Ink) with { Align = TextAlign.Left }, "ProgressText"));
        _progressText.Size = new Vector2(200, 44);
        _progressText.Anchor(0, 0);
        _progressText.Pivot = new Vector2(0, 0.5f);
        _progressText.Position = new Vector2(40, 38);
        _progressBar = progressCard.Add(new Node("ProgressBar") { Size = new Vector2(ProgressWidth, 26) });
        _progressBar.Anchor(0.5f, 0);
        _progressBar.Position = new Vector2(ProgressCentre, 150);
        var track = _progressBar.Add(new Panel(new PanelStyle(new Fill(Palette.Edge, Palette.Edge), 13), "Track"));
        track.AddBehaviour(new ThemeImage(ThemeArt.Bar));
        track.Stretch();
        _progressFill = _progressBar.Add(new Panel(new PanelStyle(new Fill(Palette.TurquoiseLight, Palette.Turquoise), 13), "Fill"));
        _progressFill.AddBehaviour(new ThemeImage(ThemeArt.BarFill));
        // Anchor and pivot both sit on the right edge, so a wider fill extends to the left, the
        // way the page reads.
        _progressFill.Anchor(1, 0.5f);
        _progressFill.Pivot = new Vector2(1, 0.5f);
        // The first three prizes are coin amounts; the last (m == 3) is a wheel spin, shown by a
        // centred icon without a number.
        for (var m = 0; m < 4; m++)
        {
            var mark = _progressBar.Add(new Node("Mark" + (m + 1)) { Size = new Vector2(34) });
            // Anchored to the bar's right end, where the month begins, so SetProgress places a
            // mark by a negative x measured from there.
            mark.Anchor(1, 0.5f);
            var face = mark.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 17, Palette.Edge, 4), "Face"));
            face.Stretch();
            var markTheme = face.AddBehaviour(new ThemeImage(ThemeArt.Chip));
            _milestoneMarks.Add(mark);
            _markThemes.Add(markTheme);

            var prize = progressCard.Add(new Node("Prize" + (m + 1)) { Size = new Vector2(m == 3 ? 76 : 108, 54) });
            prize.Anchor(0.5f, 0);
            var bg = prize.Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 20), "Background"));
            bg.Stretch();
            _prizeBgThemes.Add(bg.AddBehaviour(new ThemeImage(ThemeArt.Chip)));
            var icon = prize.Add(new Icon(m == 3 ? "icons/wheel" : "icons/coin", "Icon") { Size = new Vector2(m == 3 ? 46 : 36) });
            icon.Anchor(m == 3 ? 0.5f : 1, 0.5f);
            icon.Position = new Vector2(m == 3 ? 0 : -24, -2);
            var text = prize.Add(new Label("", TypeScale.Counter(Palette.Ink) with { Size = 25 }, "Amount"));
            text.Size = new Vector2(62, 44);
            text.Anchor(0, 0.5f);
            text.Position = new Vector2(38, -2);
            // Hidden but still added to the list below: SetProgress indexes _prizeTexts by
            // milestone and reaches each prize node through its label's Parent, so leaving this
            // one out would break the fourth prize.
            if (m == 3) text.SetActive(false);
            _prizeTexts.Add(text);
            var tick = prize.Add(new Icon("icons/check", "Tick") { Size = new Vector2(34) });
            tick.Anchor(1, 0);
            tick.Position = new Vector2(-2, 0);
            _ticks.Add(tick);
            // A short stem ties the prize to its mark on the bar.
            var stem = progressCard.Add(new ColorRect("Stem" + (m + 1)) { Color = Palette.Edge, Size = new Vector2(4, 18) });
            stem.Anchor(0.5f, 0);
            _stems.Add(stem);
        }
    }

    /// <summary>The button's face takes the theme's button glaze, keeping its own roundness.</summary>
    private static void FollowTheme(Button button, float radius)
    {
        // The button must have a Panel named "Face" in it; without one this method fails while the
        // page is being built.
        var face = (Panel)button.Find("Face")!;
        // The with expression copies the picture's style and changes only the radius in the copy,
        // so the same glaze can serve buttons of different roundness.
        face.AddBehaviour(new ThemeImage(ThemeArt.Button) { Apply = pic => face.Style = pic.Style with { Radius = radius } });
    }

    /// <summary>
    /// ProgressTop comes to 1048. Its 36 and 196 repeat the bottom offset and the height given to
    /// the progress card in the constructor, so change them together or the play area will no
    /// longer be centred.
    /// </summary>
    private const float GridTop = 262, GridInset = 92, ProgressTop = 1280 - 36 - 196;
    /// <summary>
    /// The bar runs from 20 - 270 = -250 to 20 + 270 = 290 about the card's centre. Prizes and
    /// stems are children of the card, not of the bar, so their x has to add ProgressCentre; the
    /// marks are children of the bar and do not.
    /// </summary>
    private const float ProgressWidth = 540, ProgressCentre = 20;
    private readonly Panel _gridCard;
    private readonly List<Node> _stems = new();

    /// <summary>Sizes the grid card to the month's rows and puts the play area under it.</summary>
    private void Layout()
    {
        // The container has to be laid out first, because its measured height drives everything
        // below. A grid height of 382 gives a card of 92 + 382 + 26 = 500 and a bottom of 762, so
        // mid is (762 + 1048) / 2 = 905, with the day text at 833 and the buttons at 915.
        _dayMarksContainer.Layout();
        _gridCard.Size = new Vector2(660, GridInset + _dayMarksContainer.Size.Y + 26);
        var bottom = GridTop + _gridCard.Size.Y;
        // The play area stands in the middle of the room left above the progress card.
        var mid = (bottom + ProgressTop) / 2f;
        _selectedDayText.Position = new Vector2(0, mid - 72);
        _freePlay.Position = new Vector2(0, mid + 10);
        _pricePlay.Position = new Vector2(0, mid + 10);
    }

    /// <summary>The x of column <paramref name="column"/> (0 = Saturday) from the grid's centre: Saturday on the right.</summary>
    public static float ColumnX(int column) => (3 - column) * (CellWidth + CellGap);

    /// <summary>
    /// Starts on today, so the page has a month to show even before data arrives. Afterwards it is
    /// the very object passed in as Data: paging changes its Date and the prize check clears its
    /// NewDaySolved, and whoever holds that object sees both.
    /// </summary>
    public CalendarData Details { get; private set; } = new() { Date = GameStore.Now.Date };
    /// <summary>
    /// Holds the real days in order, so index i is day i + 1. The blank cells before day 1 are in
    /// the container only and never enter the counts or the search for a day to select.
    /// </summary>
    public List<DayMark> AllDayMarks { get; } = new();
    /// <summary>
    /// Set by SetCalendar. Paging and the prize ids start from it, so both need a SetCalendar to
    /// have run.
    /// </summary>
    public DateTime FirstDayOfPersianMonthDate { get; private set; }
    public int NumberOfDaysInThisMonth { get; private set; }
    public bool HasSelection { get; private set; }
    public Button FreePlay => _freePlay;
    public Button PricePlay => _pricePlay;
    public Button NextMonthButton => _nextMonthButton;
    public Button PrevMonthButton => _prevMonthButton;
    public string MonthTitle => _monthAndYearText.Text;
    /// <summary>
    /// This and CompletedDays keep the result of the last SetProgress; they do not follow a saved
    /// state that changes later.
    /// </summary>
    public int MilestonesShown { get; private set; }
    public int CompletedDays { get; private set; }
    /// <summary>
    /// Read from the clock on each use, so a page left open past midnight takes the new day at its
    /// next rebuild or selection.
    /// </summary>
    private DateTime Today => GameStore.Now.Date;

    /// <summary>
    /// Setting it also switches the play buttons. Today shows the free one whatever its state. An
    /// earlier day shows the free one when in progress and the priced one when not started; in any
    /// other state, such as finished, it shows neither.
    /// </summary>
    public DateTime SelectedDate
    {
        get => _selectedDate;
        set
        {
            _selectedDate = value;
            HasSelection = true;
            var state = SavedStates.GetDailyChallengeSavedState(value);
            var isToday = value.Date == Today;
            _freePlay.SetActive(isToday || state.LevelsState == DailyLevelsState.InProgress);
            _pricePlay.SetActive(!isToday && state.LevelsState == DailyLevelsState.NotStarted);
            _selectedDayText.Text = DayTitle(value);
        }
    }

    /// <summary>The selected day as the player says it: weekday, day and month.</summary>
    public static string DayTitle(DateTime date)
    {
        var p = new PersianCalendar();
        // DayOfWeek counts from Sunday = 0 while the names start at Saturday, so the index shifts
        // by one and wraps: Saturday (6) gives 0, Sunday (0) gives 1 and Friday (5) gives 6.
        var weekday = TextProvider.GetTextList(TextName.WeekdayNames)[(((int)date.DayOfWeek + 1) % 7)];
        return weekday + " " + Digits.Fa(p.GetDayOfMonth(date)) + " " + Constants.PersianMonths[p.GetMonth(date) - 1];
    }

    public override void OnDataChanged()
    {
        // Data of another type, or null, leaves the current month as it is. When the page is not
        // active the new data is only stored, and OnActivated builds from it later.
        if (Data is not CalendarData d) return;
        Details = d;
        // Shown again while on screen: no activation follows, so rebuild here.
        if (ActiveInHierarchy)
        {
            SetCalendar();
            CheckForMilestonePrize();
        }
    }

    protected override void OnActivated()
    {
        SetCalendar();
        // The cells are built now, so the prize check counts this month's days.
        CheckForMilestonePrize();
    }

    /// <summary>
    /// Null until a day is played from here. Null equals no mark's date, so SetCalendar then falls
    /// through to today; the same happens while another month is shown, and the day is picked again
    /// when its own month returns.
    /// </summary>
    private DateTime? _lastPlayed;

    /// <summary>
    /// Rebuilds the whole month from Details.Date and is the common path for activation, new data
    /// and paging. It pays no prize itself, so paging through months cannot trigger one.
    /// </summary>
    public void SetCalendar()
    {
        _monthAndYearText.Text = CalendarRules.MonthTitle(Details.Date);
        _dailyChallengePriceText.Text = Digits.Fa(Constants.PreviousDaysChallengePrice);
        // Walks a copy of the children, as destroying one may change the list being walked.
        foreach (var c in _dayMarksContainer.Children.ToList()) c.Destroy();
        AllDayMarks.Clear();
        HasSelection = false;

        // The number of blank cells before day 1. A month that begins on a Monday has a lead of 2,
        // which puts day 1 in the third column from the right.
        var lead = Utils.GetFirstDayIndexOfPersianMonth(Details.Date);
        FirstDayOfPersianMonthDate = Utils.GetFirstDayOfPersianMonth(Details.Date);
        NumberOfDaysInThisMonth = Utils.GetNumberOfDaysOfPersianMonth(Details.Date);
        for (var i = 0; i < lead; i++) _dayMarksContainer.Add(new DayMark(this).MakeEmpty());
        for (var i = 1; i <= NumberOfDaysInThisMonth; i++)
        {
            var mark = new DayMark(this);
            mark.SetNumber(i);
            mark.Date = FirstDayOfPersianMonthDate.AddDays(i - 1);
            _dayMarksContainer.Add(mark);
            AllDayMarks.Add(mark);
        }

        Layout();
        // Back from a day left unfinished, that day stays selected; otherwise today, then the first open day whose
        // levels are here, and only then a day that could merely explain that its levels are missing.
        var pick = AllDayMarks.FirstOrDefault(m => m.Date == _lastPlayed && m.IsActive)
            ?? AllDayMarks.FirstOrDefault(m => m.Date == Today && m.IsActive)
            ?? AllDayMarks.FirstOrDefault(m => m.IsActive && m.AvailableState != DailyChallengeAvailability.NotReceived)
            ?? AllDayMarks.FirstOrDefault(m => m.IsActive);
        // Goes through the mark's own click handling, as a tap would, rather than setting
        // SelectedDate here. With no active day in the month both play buttons are hidden instead
        // and HasSelection stays false.
        if (pick != null) pick.OnClick();
        else
        {
            _freePlay.SetActive(false);
            _pricePlay.SetActive(false);
            _selectedDayText.Text = "";
        }
        _nextMonthButton.SetActive(CalendarRules.CanPageForward(Details.Date, Today));
        _prevMonthButton.SetActive(CalendarRules.CanPageBack(Details.Date));
        SetProgress();
    }

    /// <summary>
    /// Counts finished days from the marks, so it needs the current month's cells in AllDayMarks.
    /// </summary>
    public void SetProgress()
    {
        var done = AllDayMarks.Count(m => m.AvailableState == DailyChallengeAvailability.AlreadyPlayed);
        CompletedDays = done;
        var reached = CalendarRules.MilestonesReached(done, NumberOfDaysInThisMonth);
        MilestonesShown = reached;
        // Keeps the divisions below valid when no month has been built and the day count is still
        // 0.
        var days = Math.Max(1, NumberOfDaysInThisMonth);
        for (var m = 0; m < 4; m++)
        {
            var ok = m < reached;
            _ticks[m].SetActive(ok);
            _prizeBgThemes[m].Picture = ok ? ThemeArt.ChipDone : ThemeArt.Chip;
            _prizeBgThemes[m].UpdateToSelectedTheme();
            _markThemes[m].Picture = ok ? ThemeArt.ChipDone : ThemeArt.Chip;
            _markThemes[m].UpdateToSelectedTheme();
            _prizeTexts[m].Color = ok ? Palette.White : Palette.Ink;
            // The first three milestones stand at their day's share of the month and the last one
            // at the far end. A milestone on day 10 of 30 has at = 1/3: its mark goes 180 left of
            // the bar's right end, x is 270 - 180 = 90, and its prize and stem stand at 20 + 90 =
            // 110 from the card's centre.
            var at = m < 3 ? CalendarRules.MilestoneDays[m] / (float)days : 1f;
            var x = ProgressWidth / 2 - at * ProgressWidth;
            _milestoneMarks[m].Position = new Vector2(-at * ProgressWidth, 0);
            _prizeTexts[m].Parent!.Position = new Vector2(ProgressCentre + x, 100);
            _stems[m].Position = new Vector2(ProgressCentre + x, 132);
        }
        _prizeTexts[0].Text = Digits.Fa(Constants.DailyChallengePrizeMilestone_1);
        _prizeTexts[1].Text = Digits.Fa(Constants.DailyChallengePrizeMilestone_2);
        _prizeTexts[2].Text = Digits.Fa(Constants.DailyChallengePrizeMilestone_3);
        var fill = Math.Clamp(done / (float)days, 0, 1);
        // The fill is never narrower than its height of 26, so its ends of radius 13 stay round.
        // One day of 30 would be 18 wide and is drawn as 26; two days give 36. With no day
        // finished it is hidden.
        _progressFill.Size = new Vector2(fill <= 0 ? 0 : Math.Max(26, fill * ProgressWidth), 26);
        _progressFill.SetActive(fill > 0);
        // Completed days over the month's days; the bar reads right to left, so the count comes first.
        _progressText.Text = Digits.Fa(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, NumberOfDaysInThisMonth)) + " " + TextProvider.GetText(TextName.Day);
    }

    /// <summary>Pays the milestone a just-completed day reached; each prize once per month.</summary>
    public void CheckForMilestonePrize()
    {
        if (!Details.NewDaySolved) return;
        // Cleared before anything is shown or paid, so showing the same data again neither
        // celebrates nor pays a second time.
        Details.NewDaySolved = false;
        CelebrateSolvedDay();
        var done = AllDayMarks.Count(m => m.AvailableState == DailyChallengeAvailability.AlreadyPlayed);
        // A count that earns nothing yields a kind that matches neither case below, and the method
        // ends after the celebration.
        var prize = CalendarRules.PrizeFor(done, NumberOfDaysInThisMonth);
        var nav = _nav;
        switch (prize.Kind)
        {
            case CalendarPrizeKind.Wheel:
                var id = CalendarRules.PrizeRewardId(FirstDayOfPersianMonthDate, prize.Milestone);
                // The id is made from the month's first day and the milestone, so it is the same
                // on every visit. Once it is no longer valid, no further spin is granted for that
                // month.
                if (!Conductor.IsRewardIdValid(id)) return;
                // The month's spin is marked won and kept as an unclaimed spin in one store write, until the wheel is turned.
                GameStore.KeyValue.Batch(() =>
                {
                    Conductor.Ledger.MarkPaid(id);
                    WheelSpins.GrantSpin();
                });
                break;
            case CalendarPrizeKind.Coins:
                // Owed when the day was finished; shown here, where the month is.
                var prizeId = CalendarRules.PrizeRewardId(FirstDayOfPersianMonthDate, prize.Milestone);
                // A reward already recorded under this id is shown as it stands; only when the
                // ledger has none is a new one created, under the same id.
                if (Conductor.Ledger.Find(prizeId) is { } owed) World.Get<IRewardsEntry>().ShowOwedReward(owed);
                else
                    World.Get<IRewardsEntry>().ShowRewardPopup(GameHelper.CreateReward(prize.Amount, ItemType.Coin, prizeId),
                        TextProvider.GetText(TextName.DailyChallengePrizeMilestoneDescription), "", prize.Multiply, null, null, "calendar", prizeId);
                break;
        }
    }

    /// <summary>The day just completed pops into its finished look.</summary>
    private void CelebrateSolvedDay()
    {
        // The solved day may have no cell in the month on display; then there is nothing to
        // animate, but the prize check that called this still goes on.
        var mark = AllDayMarks.FirstOrDefault(m => m.Date == Details.Date.Date);
        if (mark == null) return;
        // A tween still running on the mark could go on writing its scale and fight the pop.
        mark.KillTweens();
        mark.Scale = new Vector2(1.4f);
        // OutBack runs past its target before settling: from 1.4 the scale dips to about 0.96 and
        // comes back to 1.
        mark.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
        Effects.Instance?.ShowEffect(EffectName.ButtonExplosion, mark, 0.1f);
        SoundController.Instance?.PlaySFX(SFX.sfx_item_reached);
    }

    public void PlaySelectedDate_Free()
    {
        // HasSelection is tested first, so NotReceived never looks up or reports on a date left
        // over from an earlier month.
        if (!HasSelection || NotReceived()) return;
        // Remembered before leaving, so the SetCalendar that runs on return can select this day
        // again.
        _lastPlayed = SelectedDate;
        _nav.LoadDailyChallenge(SelectedDate);
    }

    public void PlaySelectedDate_Price()
    {
        if (!HasSelection || NotReceived()) return;
        var nav = _nav;
        var price = Constants.PreviousDaysChallengePrice;
        var wallet = Wallet.Of(World);
        // Too few coins ends the attempt before anything is stored or spent; the player gets a
        // warning and the shop, and the selected day stays selected.
        if (wallet.Coins < price)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.NotEnoughCoin), false, 3, SliderMessageType.Warning);
            World.Get<IShopEntry>().ShowShop();
            return;
        }
        // Paid once: the day counts as started (stored before the coins go, so a crash never charges for
        // nothing), and leaving and coming back does not charge again.
        SavedStates.SetDailyChallengeSavedState(SelectedDate, SavedStates.GetDailyChallengeSavedState(SelectedDate).LevelsPassedCount);
        wallet.TrySpendCoins(price, "an earlier day of the calendar");
        _lastPlayed = SelectedDate;
        nav.LoadDailyChallenge(SelectedDate);
    }

    /// <summary>
    /// More than a test: when the day's levels are missing it also tells the player, so call it
    /// only in answer to a tap on play.
    /// </summary>
    private bool NotReceived()
    {
        if (SavedStates.IsDailyChallengeAvailable(SelectedDate) != DailyChallengeAvailability.NotReceived) return false;
        _nav.ShowSlider(TextProvider.GetText(TextName.DailyChallengeNotReceived), false, 3, SliderMessageType.Normal);
        return true;
    }

    public void NextMonth()
    {
        // Repeats the test that hides the button, so a call from elsewhere cannot page past the
        // last month allowed.
        if (!CalendarRules.CanPageForward(Details.Date, Today)) return;
        // Steps from the first of the month rather than from Details.Date, so a day 31 is never
        // carried into a shorter month.
        Details.Date = CalendarRules.AddPersianMonths(FirstDayOfPersianMonthDate, 1);
        SetCalendar();
        Effects.Instance?.ShowPagingAnimation(true);
    }

    public void PrevMonth()
    {
        if (!CalendarRules.CanPageBack(Details.Date)) return;
        // Also steps from the first of the month, and Details.Date has to change before
        // SetCalendar, which reads the month from it.
        Details.Date = CalendarRules.AddPersianMonths(FirstDayOfPersianMonthDate, -1);
        SetCalendar();
        Effects.Instance?.ShowPagingAnimation(false);
    }
}
