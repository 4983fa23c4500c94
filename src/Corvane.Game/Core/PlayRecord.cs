namespace Corvane.Game.Core;

/// <summary>What the player has done, for the statistics popup, the streak and the shared daily result.</summary>
public sealed class PlayRecord
{
    public const char Plain = 'o', Hinted = 'h';
    /// <summary>A longer stretch without a move is a player away from the desk, counted as this much.</summary>
    public static readonly TimeSpan LongestStretch = TimeSpan.FromMinutes(5);
    private const int DaysKept = 60;

    public int LevelsPassed { get; set; }
    public int AnswersFound { get; set; }
    public int ExtraWordsFound { get; set; }
    public int ShuffleHints { get; set; }
    public int TileHints { get; set; }
    public int AnswerLetterHints { get; set; }
    public double PlaySeconds { get; set; }
    /// <summary>Seconds spent on the levels that were finished (the base of the average).</summary>
    public double FinishedSeconds { get; set; }
    /// <summary>Seconds of play per day (midnight), the last two months.</summary>
    public Dictionary<DateTime, double> SecondsByDay { get; set; } = new();
    public List<DailyResult> Days { get; set; } = new();
    public OpenLevelRecord? Open { get; set; }
    /// <summary>The best streak the server knew (from another device); the local days may know less.</summary>
    public int KnownBestStreak { get; set; }
    /// <summary>The server's current run when it last told us: its length and its last day. Its days join the
    /// local ones, so a new device shows the account's run and a day only this device knows still extends it.</summary>
    public int KnownRunLength { get; set; }
    public DateTime? KnownRunEnd { get; set; }

    /// <summary>A record read with nulls where lists, days or keys belong (an edited file, an older writer) keeps
    /// what is sound: an empty member reads as empty, a day without its rows keeps its time and its streak.</summary>
    public PlayRecord Repaired()
    {
        SecondsByDay ??= new();
        // Null entries of a list of records are left out by the save files' reader; a null list is mended here.
        Days ??= new();
        foreach (var d in Days) d.Rows = (d.Rows ?? new()).Where(r => r != null).ToList();
        if (Open != null)
        {
            Open.Key ??= "";
            Open.HintedAnswers = (Open.HintedAnswers ?? new()).Where(a => a != null).ToList();
        }
        return this;
    }

    public double AverageLevelSeconds => LevelsPassed == 0 ? 0 : FinishedSeconds / LevelsPassed;
    public int DailyDaysPlayed => Days.Count(d => d.FinishedOn != null);

    public DailyResult? ResultOf(DateTime day) => Days.FirstOrDefault(d => d.Day == day.Date);

    public int CurrentStreak(DateTime today) => StreakRules.Current(StreakDays(), today);
    public int BestStreak => Math.Max(Math.Clamp(KnownBestStreak, 0, LongestKnownRun), StreakRules.Best(StreakDays()));

    /// <summary>The longest run or best a server is believed (no daily challenge is a century old): a server's
    /// run of a million days reached back past the calendar's first day and stopped the statistics and the state.</summary>
    public const int LongestKnownRun = 36525;

    private IEnumerable<DateTime> StreakDays()
    {
        var local = Days.Where(d => d.CountsForStreak).Select(d => d.Day);
        if (KnownRunEnd is not { } end || KnownRunLength <= 0) return local;
        var length = Math.Min(Math.Min(KnownRunLength, LongestKnownRun), (end.Date - DateTime.MinValue).Days + 1);
        return local.Concat(Enumerable.Range(0, length).Select(i => end.Date.AddDays(-i)));
    }

    /// <summary>What the server says of the account's streak. It never lowers what this device knows: the best
    /// only rises, and the server's run adds days to the local ones (a run the server saw break leaves the
    /// local days as they are).</summary>
    public bool LearnServerStreak(int current, int best, DateTime? lastDay)
    {
        var (length, end) = current > 0 && lastDay != null ? (current, lastDay.Value.Date) : (0, (DateTime?)null);
        var changed = best > KnownBestStreak || length != KnownRunLength || end != KnownRunEnd;
        KnownBestStreak = Math.Max(KnownBestStreak, best);
        (KnownRunLength, KnownRunEnd) = (length, end);
        return changed;
    }

    /// <summary>Seconds of play on each of the <paramref name="count"/> days up to today, oldest first.</summary>
    public IReadOnlyList<double> LastDays(DateTime today, int count) =>
        Enumerable.Range(0, count).Select(i => SecondsByDay.GetValueOrDefault(today.Date.AddDays(i - count + 1))).ToList();

    /// <summary>Adds play time on <paramref name="now"/>'s day, to the open level too.</summary>
    public void AddTime(DateTime now, TimeSpan elapsed)
    {
        if (elapsed <= TimeSpan.Zero) return;
        if (elapsed > LongestStretch) elapsed = LongestStretch;
        var s = elapsed.TotalSeconds;
        PlaySeconds += s;
        SecondsByDay[now.Date] = SecondsByDay.GetValueOrDefault(now.Date) + s;
        foreach (var old in SecondsByDay.Keys.Where(d => d < now.Date.AddDays(-DaysKept)).ToList()) SecondsByDay.Remove(old);
        if (Open != null) Open.Seconds += s;
    }

    /// <summary>Starts or resumes the record of a level; another level's open record is dropped.</summary>
    public void OpenLevel(string key)
    {
        if (Open?.Key != key) Open = new OpenLevelRecord { Key = key };
    }

    public void HintUsed(HintType kind, string? answer)
    {
        switch (kind)
        {
            case HintType.HintShuffle: ShuffleHints++; break;
            case HintType.HintTile: TileHints++; break;
            default: AnswerLetterHints++; break;
        }
        if (Open == null) return;
        Open.Hints++;
        if (answer != null && !Open.HintedAnswers.Contains(answer)) Open.HintedAnswers.Add(answer);
    }

    /// <summary>Closes the open level as passed; a daily level adds its row to its day, and the day's last level finishes the day.</summary>
    public void LevelFinished(IReadOnlyList<string> answers, DateTime now, DateTime? dailyDay = null, int dailyIndex = 0, bool dayComplete = false)
    {
        var open = Open ?? new OpenLevelRecord();
        LevelsPassed++;
        FinishedSeconds += open.Seconds;
        Open = null;
        if (dailyDay is not { } day) return;
        var result = ResultOf(day);
        if (result == null)
        {
            result = new DailyResult { Day = day.Date };
            Days.Add(result);
        }
        var row = string.Concat(answers.Distinct().Select(a => open.HintedAnswers.Contains(a) ? Hinted : Plain));
        while (result.Rows.Count <= dailyIndex) result.Rows.Add("");
        result.Rows[dailyIndex] = row;
        result.Seconds += open.Seconds;
        result.Hints += open.Hints;
        if (dayComplete && result.FinishedOn == null) result.FinishedOn = now;
    }
}
