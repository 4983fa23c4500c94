/*
 * Shows the play record as a grid of number tiles, a bar chart and a button to the leaderboard.
 * The constructor builds the whole layout from top to bottom with empty values and minimal bars,
 * then sets the popup's height from the same offsets. Refresh fills it in from PlayStats, finding
 * the labels through _values by key and the bars through _bars by day, so keys and order must
 * agree between the two.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>What the player has done: counts, times, the daily streak and a bar chart of the last days' play.</summary>
public sealed class StatisticsPopup : GiftPopup
{
    /// <summary>
    /// Sets both the number of bars built and the number of days Refresh asks for. The
    /// ThirtyDaysAgo caption is a separate text and does not follow it.
    /// </summary>
    public const int ChartDays = 30;
    /// <summary>
    /// The widths belong together: three tiles and two gaps fill the inner width, 3 × 180 + 2 × 12
    /// = 564, and W leaves 28 on either side.
    /// </summary>
    private const float W = 620, Inner = 564, TileW = 180, TileH = 104, Gap = 12, ChartH = 150;
    /// <summary>
    /// Value labels by tile key, filled by StatTile while the constructor runs.
    /// </summary>
    private readonly Dictionary<string, Label> _values = new();
    private readonly Node _chart;
    /// <summary>
    /// Index 0 is the oldest day and the last index is today, the order Refresh reads the days in.
    /// </summary>
    private readonly List<Panel> _bars = new();

    public StatisticsPopup() : base(PopupName.StatisticsPopup, TextProvider.GetText(TextName.GameStatistics), W)
    {
        // Read from the right, three to a row; the streaks get the last row to themselves.
        var rows = new (string Key, string Caption)[][]
        {
            [("LevelsPassed", TextProvider.GetText(TextName.StatLevelsPassed)), ("AnswersFound", TextProvider.GetText(TextName.StatAnswersFound)), ("ExtraWords", TextProvider.GetText(TextName.StatExtraWords))],
            [("ShuffleHints", TextProvider.GetText(TextName.StatShuffleHints)), ("TileHints", TextProvider.GetText(TextName.StatTileHints)), ("LetterHints", TextProvider.GetText(TextName.StatLetterHints))],
            [("PlayTime", TextProvider.GetText(TextName.StatPlayTime)), ("AverageTime", TextProvider.GetText(TextName.StatAverageTime)), ("DailyDays", TextProvider.GetText(TextName.StatDailyDays))],
            [("CurrentStreak", TextProvider.GetText(TextName.StatCurrentStreak)), ("BestStreak", TextProvider.GetText(TextName.StatBestStreak))],
        };
        const float tilesTop = 112;
        var tiles = Place(Body.Add(new Flow(FlowKind.Column, "Tiles") { Spacing = new Vector2(0, Gap) }), tilesTop);
        for (var r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            var line = tiles.Add(new Flow(FlowKind.Row, $"Row{r}") { Spacing = new Vector2(Gap, 0), RightToLeft = true });
            // A row of two shares the same inner width: (564 - 12) / 2 = 276 for each tile.
            var w = row.Length == 3 ? TileW : (Inner - Gap) / 2;
            foreach (var (key, caption) in row)
                line.Add(StatTile(key, caption, w, key.EndsWith("Streak", StringComparison.Ordinal)));
            // Rows are laid out before the column that holds them, and the column before its
            // height is read for y.
            line.Layout();
        }
        tiles.Layout();
        var y = tilesTop + tiles.Size.Y + Gap;
        var title = Body.Add(new Label(TextProvider.GetText(TextName.StatChartTitle), TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold }, "ChartTitle"));
        title.Size = new Vector2(Inner, 40);
        Place(title, y + 4);
        _chart = Body.Add(new Panel(new PanelStyle(Fill.Flat(Palette.Paper), 18, Border: Palette.Edge, BorderWidth: 3), "Chart")
        {
            Size = new Vector2(Inner, ChartH),
        });
        Place(_chart, y + 50);
        // The 24 is an inset of 12 at both ends, so each day gets (564 - 24) / 30 = 18, of which
        // the bar takes 13 and the space 5.
        var barW = (Inner - 24) / ChartDays;
        for (var i = 0; i < ChartDays; i++)
        {
            // Oldest on the right where a right-to-left reader starts; today on the left.
            var bar = _chart.Add(new Panel(new PanelStyle(new Fill(Palette.TurquoiseLight, Palette.Turquoise), 4), $"Bar{i}")
            {
                Size = new Vector2(barW - 5, 4),
            });
            // Anchor and pivot are both the bottom right corner, so Refresh can change the height
            // alone and the bar grows upward from its place.
            bar.Anchor(1, 1);
            bar.Pivot = new Vector2(1, 1);
            bar.Position = new Vector2(-12 - i * barW, -12);
            _bars.Add(bar);
        }
        var today = Body.Add(new Label(TextProvider.GetText(TextName.Today), TypeScale.Caption(Palette.InkSoft, TextAlign.Left), "ChartToday"));
        today.Size = new Vector2(Inner / 2, 30);
        Place(today, y + 50 + ChartH + 4);
        // A label of half the width moved a quarter of the width from the centre covers the left
        // half, under the newest bars. Place has already set the height, which is kept.
        today.Position = new Vector2(-Inner / 4, today.Position.Y);
        var first = Body.Add(new Label(TextProvider.GetText(TextName.ThirtyDaysAgo), TypeScale.Caption(Palette.InkSoft, TextAlign.Right), "ChartFirst"));
        first.Size = new Vector2(Inner / 2, 30);
        Place(first, y + 50 + ChartH + 4);
        first.Position = new Vector2(Inner / 4, first.Position.Y);
        Leaderboard = Body.Add(Widgets.TextButton("LeaderboardButton", TextProvider.GetText(TextName.TodaysBoard), 320, 88, ButtonKind.Primary));
        Place(Leaderboard, y + 50 + ChartH + 4 + 30 + 12);
        // A click while the popup is closing is ignored. The part is looked up at the click, not
        // while the popup is being built.
        Leaderboard.Click += () => { if (!IsClosing) World.Get<SeasonsPart>().ShowLeaderboard(); };
        // Repeats the button's offset, then adds its height of 88 and 36 below it; a change to the
        // spacing above must be made here too.
        SetHeight(y + 50 + ChartH + 4 + 30 + 12 + 88 + 36);
    }

    /// <summary>Opens today's leaderboard over the statistics.</summary>
    public Button Leaderboard { get; }

    /// <summary>Each day's bar height as a share of the chart, oldest first (for the state and the tests).</summary>
    public IReadOnlyList<float> BarHeights => _bars.Select(b => b.Size.Y).ToList();

    /// <summary>
    /// An unknown key throws; the text is empty until Refresh has run.
    /// </summary>
    public string ValueOf(string key) => _values[key].Text;

    /// <summary>
    /// Builds one tile and, as a side effect, records its value label under the key. Keys must be
    /// unique: a second tile with the same key would take over the entry and the first would stay
    /// blank.
    /// </summary>
    private Node StatTile(string key, string caption, float width, bool streak)
    {
        var kind = streak ? ButtonKind.Accent : ButtonKind.Paper;
        var (top, bottom, lip, text) = Widgets.Colors(kind);
        var tile = new Panel(new PanelStyle(new Fill(top, bottom), 20, lip, 4), key) { Size = new Vector2(width, TileH) };
        var value = tile.Add(new Label("", TypeScale.Counter(text) with { Size = 34 }, "Value"));
        value.Size = new Vector2(width - 16, 50);
        value.Anchor(0.5f, 0);
        value.Pivot = new Vector2(0.5f, 0);
        value.Position = new Vector2(0, 12);
        value.ShrinkToFit = true;
        var label = tile.Add(new Label(caption, TypeScale.Caption(streak ? Palette.Ink : Palette.InkSoft), "Caption"));
        label.Size = new Vector2(width - 16, 32);
        label.Anchor(0.5f, 1);
        label.Pivot = new Vector2(0.5f, 1);
        label.Position = new Vector2(0, -12);
        label.ShrinkToFit = true;
        _values[key] = value;
        return tile;
    }

    public override void Refresh()
    {
        var r = PlayStats.Instance.Record;
        // Read once, so the streak and the chart are worked out for the same moment even around
        // midnight.
        var now = GameStore.Now;
        _values["LevelsPassed"].Text = Digits.Amount(r.LevelsPassed);
        _values["AnswersFound"].Text = Digits.Amount(r.AnswersFound);
        _values["ExtraWords"].Text = Digits.Amount(r.ExtraWordsFound);
        _values["ShuffleHints"].Text = Digits.Amount(r.ShuffleHints);
        _values["TileHints"].Text = Digits.Amount(r.TileHints);
        _values["LetterHints"].Text = Digits.Amount(r.AnswerLetterHints);
        _values["PlayTime"].Text = Duration(r.PlaySeconds);
        _values["AverageTime"].Text = DailyShare.Clock(r.AverageLevelSeconds);
        _values["DailyDays"].Text = Digits.Amount(r.DailyDaysPlayed);
        _values["CurrentStreak"].Text = Digits.Fa(r.CurrentStreak(now));
        _values["BestStreak"].Text = Digits.Fa(r.BestStreak);
        var days = r.LastDays(now, ChartDays);
        // The scale is at least 60, which prevents division by zero and keeps a very short day
        // from filling the chart.
        var max = Math.Max(60, days.Max());
        for (var i = 0; i < ChartDays; i++)
        {
            var s = days[i];
            var bar = _bars[i];
            // A day without play keeps a stub of 4. Otherwise the bar runs from 8 up to 8 + 118 =
            // 126, leaving 12 free above and below in the chart's 150. With a maximum of 60, a day
            // of 30 gives 8 + 0.5 × 118 = 67.
            bar.Size = bar.Size with { Y = s <= 0 ? 4 : 8 + (float)(s / max) * (ChartH - 32) };
            var todayBar = i == ChartDays - 1;
            // An empty day is grey even when it is today; the highlight needs some play.
            bar.Style = bar.Style with
            {
                Face = s <= 0 ? new Fill(Palette.Edge, Palette.Edge)
                    : todayBar ? new Fill(Palette.SaffronLight, Palette.Saffron) : new Fill(Palette.TurquoiseLight, Palette.Turquoise),
            };
        }
    }

    /// <summary>Hours and minutes as a Persian reader says them.</summary>
    public static string Duration(double seconds)
    {
        // Negative input counts as zero, and parts of a unit are cut off, not rounded: 119 seconds
        // reads as 1 minute.
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (t.TotalMinutes < 1) return Digits.Fa((int)t.TotalSeconds) + " " + TextProvider.GetText(TextName.Second);
        if (t.TotalHours < 1) return Digits.Fa((int)t.TotalMinutes) + " " + TextProvider.GetText(TextName.Minute);
        // TotalHours runs past a day while Minutes is the remainder within the hour: 90,060
        // seconds gives 25 hours and 1 minute.
        return Digits.Fa((int)t.TotalHours) + " " + TextProvider.GetText(TextName.Hour) + " " + TextProvider.GetText(TextName.And) + " "
            + Digits.Fa(t.Minutes) + " " + TextProvider.GetText(TextName.Minute);
    }
}
