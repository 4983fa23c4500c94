using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Stores;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// Runs one level at a time: selection of normal and daily levels, judging of every word, extra words,
/// the search for answers that can still be formed, the free shuffle, saving and the finish.
/// </summary>
public sealed partial class GameplayController : Node, IGameplayEntry, IGameplayScreen, IDragTarget
{
    public void RefreshLook()
    {
        foreach (var t in Board.AllLetterTiles) t.BackToNormal();
        foreach (var a in GameplayCanvas.AllBoxedAnswers) a.RefreshLook();
        GameplayCanvas.FitQuestion();
    }

    public (int LevelNumber, LevelLogEntry Log)? FinishedNormalLevel(Popup popup)
    {
        if (popup is not LevelFinishPopup { Details: { Level: { LevelType: LevelType.Normal } level } }) return null;
        var log = CurrentLevelLog;
        // A copy: the next level starts a new log.
        return (level.LevelNumber, new LevelLogEntry
        {
            LevelId = log.LevelId, Duration = log.Duration, ShuffleHintUsed = log.ShuffleHintUsed,
            TileHintUsed = log.TileHintUsed, AnswerLetterHintUsed = log.AnswerLetterHintUsed,
        });
    }

    public const string ExtraWordsKey = "ExtraWordsFound";

    private readonly NavigationController _nav;

    public GameplayController(GameplayCanvas canvas, NavigationController nav) : base("GameplayController")
    {
        GameplayCanvas = canvas;
        canvas.Controller = this;
        _nav = nav;
        World.Current.Register(this);
        World.Current.Register<IGameplayEntry>(this);
        World.Current.Register<IGameplayScreen>(this);
        ExtraWordsFoundTotal = LoadExtraWords(ExtraWordsKey);
        FinishKeepingExtraWord();
        LoadAllWords();
    }

    public static GameplayController Instance => World.Current.Get<GameplayController>();

    public List<LetterTile> SelectedLetterTiles { get; } = new();
    public WordDictionaries Dictionaries { get; private set; } = null!;
    public List<DatabaseWord> AllWords => Dictionaries.AllWords;
    public List<DatabaseWord> AllConvertedWords => Dictionaries.AllConvertedWords;
    public List<ExtraWordFound> ExtraWordsFoundTotal { get; private set; }
    public List<ExtraWordFound> ExtraWordsFoundThisSeason { get; private set; } = new();

    public LevelPackage? CurrentLevelPackage { get; private set; }
    public ExtendedLevel? CurrentLevel { get; private set; }
    public GameplayCanvas GameplayCanvas { get; }
    public CurrentWord CurrentWord => GameplayCanvas.CurrentWord;
    public StackContainer Board => GameplayCanvas.StackContainer;
    public List<int> SolvableAnswersIndex { get; private set; } = new();
    public List<List<LetterTile>> SolvableLetterTiles { get; private set; } = new();
    public List<string> DiscoveredAnswers { get; private set; } = new();
    public SaveState? CurrentLevelSavedState { get; private set; }
    public DailyChallengeSaveState? DailyChallengeSavedState { get; private set; }
    public DateTime LevelStartTime { get; private set; }
    public LevelLog CurrentLevelLog { get; private set; } = new();
    /// <summary>True while a shuffle rebuilds the board.</summary>
    public bool IsShuffling { get; private set; }
    public bool IsFinishing { get; private set; }
    /// <summary>Words judged, newest last (for tests and the state dump).</summary>
    public string LastJudgement { get; private set; } = "";

    public bool IsDailyLevel => CurrentLevel != null && CurrentLevel.LevelType != LevelType.Normal;

    // ---- dictionaries ----

    public void LoadAllWords() => Dictionaries = WordDictionaries.Load();

    /// <summary>Other word lists (tests and tools).</summary>
    internal void UseDictionaries(WordDictionaries words) => Dictionaries = words;

    // ---- level selection ----

    public void SelectLevel(LevelPackage levelPackage, int levelNumber)
    {
        var level = levelPackage.GetLevel(levelNumber);
        if (level == null)
        {
            World.Log.Write($"gameplay: {levelPackage.Id} has no playable level {levelNumber + 1}");
            return;
        }
        CurrentLevelPackage = levelPackage;
        CurrentLevel = level;
        CurrentLevel.ConvertAnswers();
        ResetPlay();
        CurrentLevelSavedState = ResumableState(levelPackage, CurrentLevel.LevelNumber);
        StartCurrentLevel();
    }

    public void SelectDailyLevel(DateTime date)
    {
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == Constants.DailyChallengePackageId);
        if (package == null)
        {
            World.Log.Write("gameplay: no daily challenge package");
            return;
        }
        var state = SavedStates.GetDailyChallengeSavedState(date);
        SavedStates.SaveDailyChallengeSavedState(state);
        var level = package.GetDailyLevel(date, state);
        if (level == null) return;
        CurrentLevelPackage = package;
        DailyChallengeSavedState = state;
        CurrentLevel = level;
        // A daily level plays in the player's current season: its background and its per-season words.
        CurrentLevel.Season = DailySeason();
        CurrentLevel.ConvertAnswers();
        ResetPlay();
        // The day's level in progress resumes as a normal level does.
        CurrentLevelSavedState = state.LevelState is { IsPlayable: true } resume && resume.LevelNumber == level.LevelNumber
            ? resume.Snapshot() : null;
        StartCurrentLevel();
    }

    /// <summary>Lays the chosen level (and its saved state, if any) on the board and starts its log and clock.</summary>
    private void StartCurrentLevel()
    {
        var level = CurrentLevel ?? throw new InvalidOperationException("No level is chosen.");
        if (CurrentLevelSavedState != null) DiscoveredAnswers = CurrentLevelSavedState.SolvedAnswers;
        ExtraWordsFoundThisSeason = LoadExtraWords(SeasonKey(level));
        GameplayCanvas.StartSettingElements(level, CurrentLevelSavedState);
        CurrentLevelLog = new LevelLog { LevelId = level.Id };
        LevelStartTime = GameStore.Now;
        PlayStats.Instance.LevelOpened(RecordKey());
    }

    /// <summary>Only the frontier level resumes, and only from a board that still holds an answer: a snapshot
    /// of a passed level (left by a finish) would open an empty board that can never be finished.</summary>
    private static SaveState? ResumableState(LevelPackage package, int levelNumber)
    {
        var state = SavedStates.GetSavedState(package.Id, levelNumber);
        if (state == null) return null;
        if (package.IsLastLevel(levelNumber) && state.IsPlayable) return state;
        SavedStates.RemoveSavedState(package.Id, levelNumber);
        return null;
    }

    /// <summary>Names the level in the play record: a daily level by its day and place in the day.</summary>
    private string RecordKey() => IsDailyLevel && DailyChallengeSavedState != null
        ? $"daily:{StringHelper.ConvertDateTimeToPersianString(DailyChallengeSavedState.Date, false)}:{DailyChallengeSavedState.LevelsPassedCount}"
        : $"{CurrentLevelPackage?.Id}:{CurrentLevel?.LevelNumber}";

    private static ISeason? DailySeason()
    {
        var seasons = World.Current.TryGet<SeasonList>()?.AllSeasons;
        if (seasons is not { Count: > 0 }) return null;
        var normal = LevelPackages.GetNormalLevelPackage();
        var n = normal?.GetCurrentSeasonNumber() ?? 1;
        return seasons[Math.Clamp(n - 1, 0, seasons.Count - 1)];
    }

    private void ResetPlay()
    {
        CurrentWord.Clear();
        SelectedLetterTiles.Clear();
        DiscoveredAnswers = new List<string>();
        SolvableAnswersIndex = new List<int>();
        SolvableLetterTiles = new List<List<LetterTile>>();
        IsShuffling = false;
        IsFinishing = false;
        this.StopRoutines();
    }

    public void NextLevel()
    {
        if (CurrentLevel == null || CurrentLevelPackage == null) return;
        var milestone = CurrentLevel.LevelType == LevelType.Normal ? Conductor.TryStartMilestone(CurrentLevel.LevelNumber) : null;
        if (milestone != null) GameplayCanvas.ShowMilestonePopup();
        SelectLevel(CurrentLevelPackage, CurrentLevel.LevelNumber);
    }

    /// <summary>The raw answer a normalised answer came from (the first one that normalises to it), so
    /// a dropped duplicate never shifts the pairing of raw and normalised answers.</summary>
    public static string RawAnswer(ExtendedLevel level, int convertedIndex)
    {
        var converted = level.ConvertedAnswers[convertedIndex];
        foreach (var a in level.Answers)
            if (GameHelper.GetConvertedString(a) == converted) return a;
        return converted;
    }

    // ---- selection (the drag handler's target) ----

    public IReadOnlyList<LetterTile> Selection => SelectedLetterTiles;
    public bool AcceptsDrag => CurrentLevel != null && !IsShuffling && !IsFinishing;
    public bool Contains(LetterTile tile) => SelectedLetterTiles.Contains(tile);
    public int Add(LetterTile tile) => AddToSelectedLetters(tile);
    public void Remove(LetterTile tile) => RemoveFromSelectedLetters(tile);

    public int AddToSelectedLetters(LetterTile tile)
    {
        SelectedLetterTiles.Add(tile);
        UpdateCurrentWord();
        return SelectedLetterTiles.Count;
    }

    public void RemoveFromSelectedLetters(LetterTile tile)
    {
        SelectedLetterTiles.Remove(tile);
        UpdateCurrentWord();
    }

    public void UpdateCurrentWord() => CurrentWord.Word = string.Concat(SelectedLetterTiles.Select(t => t.Letter));

    // ---- judging ----

    public void DragEnded()
    {
        if (CurrentLevel == null) return;
        var w = CurrentWord.Word;
        var selection = SelectedLetterTiles.ToList();
        var answerIndex = CheckForCorrectAnswer(w);
        if (answerIndex != -1)
        {
            LastJudgement = "answer";
            var box = GameplayCanvas.AllBoxedAnswers.FirstOrDefault(b => b.Word == w);
            for (var i = 0; i < selection.Count; i++)
                selection[i].CorrectAnswer(box != null && i < box.AllAnswerLetters.Count ? box.AllAnswerLetters[i] : null,
                    Constants.ShortAnimationDuration, i);
            box?.MarkRevealed();
            var placed = Board.PlacedAnswers.FirstOrDefault(p => GameHelper.GetConvertedString(p.Word) == w);
            if (placed != null) Board.PlacedAnswers.Remove(placed);
            // Out of the solvable lists at once: a hint bought before the next search must not use it.
            ForgetSolvable(answerIndex, selection);
            // Stored now, so a quit before the next search keeps the answer.
            SaveState();
            // The lesson's word is made: its hand and lifted tiles go until the narrator names the next one.
            if (TutorialManager.Instance is { IsTutorial: true, Current: "TutLevel_1" } lesson) lesson.HideTutorial();
            if (box != null) GameplayCanvas.ShowBravo(box);
            if (Board.PlacedAnswers.Count > 0 && GameplayCanvas.AllBoxedAnswers.Any(b => !b.IsRevealed))
            {
                SoundController.Instance?.PlaySFX(SFX.sfx_answer_right);
                this.Invoke("FindSolvable", 2 * Constants.ShortAnimationDuration, FindSolvableAnswers);
                CurrentWord.CorrectAnswer();
            }
            else
            {
                SoundController.Instance?.PlaySFX(SFX.sfx_answer_last);
                IsFinishing = true;
                this.StartRoutine(FinishLevel(), "FinishLevel");
                CurrentWord.CorrectAnswer();
            }
        }
        else if (DiscoveredAnswers.Contains(w))
        {
            LastJudgement = "repeated";
            foreach (var t in selection) t.Duplicate();
            SoundController.Instance?.PlaySFX(SFX.sfx_answer_duplicate);
            CurrentWord.DuplicateAnswer();
        }
        else
        {
            var r = CheckForCorrectWord(w);
            if (r is -3 or -2)
            {
                LastJudgement = r == -3 ? "extraSeasonBefore" : "extraBefore";
                foreach (var t in selection) t.Duplicate();
                SoundController.Instance?.PlaySFX(SFX.sfx_answer_extra_old);
                CurrentWord.DuplicateAnswer();
                _nav.ShowSlider(TextProvider.GetText(r == -3 ? TextName.DuplicateWordThisSeason : TextName.DuplicateWordTotal),
                    true, 3, SliderMessageType.Normal);
            }
            else if (r == -1)
            {
                LastJudgement = "wrong";
                foreach (var t in selection) t.Wrong();
                SoundController.Instance?.PlaySFX(SFX.sfx_answer_wrong);
                CurrentWord.WrongAnswer();
            }
            else if (CurrentLevel.LevelNumber > 1 || CurrentLevelPackage?.Id != Constants.NormalLevelsPackageId)
            {
                LastJudgement = "extraNew";
                for (var b = 0; b < selection.Count; b++)
                {
                    selection[b].CorrectWord();
                    GameplayCanvas.CreateNakedLetter(selection[b].WorldPosition, selection[b].Letter, b * Constants.MediumAnimationGap);
                }
                GameplayCanvas.BottomButtonManager.ShowButton(BottomButtonName.ExtraWord, true);
                GameplayCanvas.BottomButtonManager.ExtraWordButton.IncreaseExtraWordBar(0.7f);
                SoundController.Instance?.PlaySFX(SFX.sfx_answer_extra_new);
                CurrentWord.ExtraWord();
            }
            else
            {
                LastJudgement = "extraLevelOne";
                foreach (var t in selection) t.Wrong();
            }
        }
        Board.AllLetterTilesToNormal(selection);
        SelectedLetterTiles.Clear();
    }

    private void ForgetSolvable(int answerIndex, List<LetterTile> leaving)
    {
        for (var k = SolvableAnswersIndex.Count - 1; k >= 0; k--)
        {
            if (SolvableAnswersIndex[k] == answerIndex || SolvableLetterTiles[k].Any(leaving.Contains))
            {
                SolvableAnswersIndex.RemoveAt(k);
                SolvableLetterTiles.RemoveAt(k);
            }
        }
    }

    public int CheckForCorrectAnswer(string word)
    {
        if (CurrentLevel == null) return -1;
        var i = CurrentLevel.ConvertedAnswers.IndexOf(word);
        if (i < 0 || DiscoveredAnswers.Contains(word)) return -1;
        DiscoveredAnswers.Add(word);
        PlayStats.Instance.Record.AnswersFound++;
        return i;
    }

    public int CheckForCorrectWord(string word)
    {
        var i = Dictionaries.IndexOf(word);
        if (i < 0 || word.Length < 3) return -1;
        var r = AddExtraWord(AllConvertedWords[i]);
        return r == 1 ? i : r;
    }

    public int AddExtraWord(DatabaseWord databaseWord)
    {
        if (CurrentLevel == null) return -1;
        var seasonal = databaseWord.Type == DatabaseWordType.Db2;
        var list = seasonal ? ExtraWordsFoundThisSeason : ExtraWordsFoundTotal;
        if (list.Any(e => e.Word == databaseWord.Word)) return seasonal ? -3 : -2;
        var keeping = new ExtraWordBeingKept
        {
            Word = new ExtraWordFound { Word = databaseWord.Word, LevelNumber = CurrentLevel.LevelNumber, LevelPackageId = ExtraWordPackageId() },
            SeasonKey = seasonal ? SeasonKey(CurrentLevel) : null,
            ExtraWordsFound = PlayStats.Instance.Record.ExtraWordsFound + 1,
        };
        // The jar's count and the word on its way go in one write before the word lists and the record: a stop
        // between those files is finished at the next start, never leaving a word kept but uncounted.
        var kv = GameStore.KeyValue;
        kv.Batch(() =>
        {
            // Level one's words are kept but do not fill the jar.
            if (CurrentLevel.LevelNumber > 1 || CurrentLevelPackage?.Id != Constants.NormalLevelsPackageId)
                LogController.IncreaseExtraWordCount(1);
            kv.SetString(ExtraWordBeingKeptKey, StoreJson.Serialize(keeping));
        });
        Keep(keeping, ExtraWordsFoundThisSeason);
        return 1;
    }

    /// <summary>A new extra word on its way into the word lists and the play record.</summary>
    public sealed class ExtraWordBeingKept
    {
        public ExtraWordFound Word { get; set; } = new();
        /// <summary>The season's list it joins too (a word that counts once a season), or null.</summary>
        public string? SeasonKey { get; set; }
        /// <summary>The record's count of extra words with this one.</summary>
        public int ExtraWordsFound { get; set; }
    }

    public const string ExtraWordBeingKeptKey = "ExtraWordBeingKept";

    private void Keep(ExtraWordBeingKept keeping, List<ExtraWordFound> seasonList)
    {
        var word = keeping.Word;
        if (keeping.SeasonKey != null) KeepIn(keeping.SeasonKey, seasonList, word);
        KeepIn(ExtraWordsKey, ExtraWordsFoundTotal, word);
        var record = PlayStats.Instance.Record;
        record.ExtraWordsFound = Math.Max(record.ExtraWordsFound, keeping.ExtraWordsFound);
        PlayStats.Instance.Flush();
        GameStore.KeyValue.DeleteKey(ExtraWordBeingKeptKey);
    }

    private static void KeepIn(string key, List<ExtraWordFound> list, ExtraWordFound word)
    {
        if (list.Any(e => e.Word == word.Word && e.LevelNumber == word.LevelNumber && e.LevelPackageId == word.LevelPackageId)) return;
        list.Add(word);
        SaveExtraWords(key, list);
    }

    /// <summary>A word the last run stopped keeping is kept now (its jar count is already in).</summary>
    private void FinishKeepingExtraWord()
    {
        var text = GameStore.KeyValue.GetString(ExtraWordBeingKeptKey, "");
        if (text.Length == 0) return;
        ExtraWordBeingKept? keeping = null;
        try { keeping = StoreJson.Deserialize<ExtraWordBeingKept>(text); }
        catch (System.Text.Json.JsonException) { }
        if (keeping?.Word?.Word is not { Length: > 0 } || keeping.Word.LevelPackageId == null)
        {
            World.Current.Log.Write("gameplay: an extra word left half kept cannot be read; dropped");
            GameStore.KeyValue.DeleteKey(ExtraWordBeingKeptKey);
            return;
        }
        World.Current.Log.Write($"gameplay: the extra word {keeping.Word.Word} was left half kept; kept now");
        Keep(keeping, keeping.SeasonKey == null ? new List<ExtraWordFound>() : LoadExtraWords(keeping.SeasonKey));
    }

    /// <summary>Daily levels share their numbers 1 to 3 every day, so their records name the day too.</summary>
    private string ExtraWordPackageId()
    {
        var id = CurrentLevelPackage?.Id ?? "";
        if (IsDailyLevel && DailyChallengeSavedState != null)
            id += "_" + StringHelper.ConvertDateTimeToPersianString(DailyChallengeSavedState.Date, false);
        return id;
    }

    public List<string> GetCurrentLevelExtraWords()
    {
        if (CurrentLevel == null) return new List<string>();
        var id = ExtraWordPackageId();
        return ExtraWordsFoundTotal.Where(e => e.LevelNumber == CurrentLevel.LevelNumber && e.LevelPackageId == id)
            .Select(e => e.Word).ToList();
    }

    private static string SeasonKey(ExtendedLevel level) => ExtraWordsKey + "_" + (level.Season?.SeasonNumber ?? 0);

    private static List<ExtraWordFound> LoadExtraWords(string key) =>
        GameStore.SaveFiles.Load(key, new List<ExtraWordFound>(), Conductor.SaveFileSettings) ?? new List<ExtraWordFound>();

    private static void SaveExtraWords(string key, List<ExtraWordFound> list) =>
        GameStore.SaveFiles.Save(key, list, Conductor.SaveFileSettings);

    // ---- solvability ----

    public void FindSolvableAnswers()
    {
        if (CurrentLevel == null) return;
        SolvableAnswersIndex = new List<int>();
        SolvableLetterTiles = new List<List<LetterTile>>();
        foreach (var placed in Board.PlacedAnswers)
        {
            var word = GameHelper.GetConvertedString(placed.Word);
            var index = CurrentLevel.ConvertedAnswers.IndexOf(word);
            // A saved board may carry a word this level no longer has: it cannot be an answer.
            if (index < 0) continue;
            var path = FindTilePath(word);
            if (path == null) continue;
            SolvableAnswersIndex.Add(index);
            SolvableLetterTiles.Add(path);
        }
        GameplayCanvas.HighlightSolvableAnswerBoxes(SolvableAnswersIndex, CurrentLevel);
        if (Board.AllLetterContainers.Count > 0 && SolvableAnswersIndex.Count == 0)
            this.StartRoutine(HintShuffle(byPlayer: false), "HintShuffle");
        if (SolvableAnswersIndex.Count > 0) SaveState();
        TutorialManager.Instance?.CheckTutorialForLevelAnswer(CurrentLevel);
    }

    /// <summary>The first straight run of tiles that reads <paramref name="word"/>, in reading order.</summary>
    public List<LetterTile>? FindTilePath(string word) => SpellingRuns(word).FirstOrDefault();

    /// <summary>Every straight run of tiles that reads <paramref name="word"/>, board order then direction order; runs
    /// that hold the same tiles in the same order count once. <paramref name="firstTile"/> limits where a run may start.</summary>
    public List<List<LetterTile>> SpellingRuns(string word, Func<LetterTile, bool>? firstTile = null)
    {
        var runs = new List<List<LetterTile>>();
        if (word.Length == 0) return runs;
        var first = word[0].ToString();
        foreach (var t in Board.AllLetterTiles)
        {
            if (t.Letter != first || firstTile != null && !firstTile(t)) continue;
            foreach (var direction in StackContainer.RunDirections)
            {
                var run = Board.StraightRun(t, direction);
                if (run.Count < word.Length) continue;
                var take = run.Take(word.Length).ToList();
                if (string.Concat(take.Select(x => x.Letter)) != word) continue;
                if (!runs.Any(r => r.SequenceEqual(take))) runs.Add(take);
            }
        }
        return runs;
    }

    /// <summary>Saves the level in progress: a normal level only on the package's frontier level, a daily
    /// level with its day.</summary>
    public void SaveState()
    {
        if (CurrentLevel == null || CurrentLevelPackage == null) return;
        PlayStats.Instance.Flush();
        if (IsDailyLevel)
        {
            if (DailyChallengeSavedState == null) return;
            CurrentLevelSavedState = CaptureState(CurrentLevel, CurrentLevelPackage);
            SavedStates.SaveDailyLevelState(DailyChallengeSavedState.Date, CurrentLevelSavedState);
            return;
        }
        if (!CurrentLevelPackage.IsLastLevel(CurrentLevel.LevelNumber)) return;
        CurrentLevelSavedState = CaptureState(CurrentLevel, CurrentLevelPackage);
        SavedStates.AddSavedState(CurrentLevelSavedState);
    }

    /// <summary>The board as it is now, with everything the player found or paid for on it.</summary>
    private SaveState CaptureState(ExtendedLevel level, LevelPackage package)
    {
        var maxCol = Board.AllLetterTiles.Count == 0 ? -1 : Board.AllLetterTiles.Max(t => t.Col);
        var letters = new List<List<char>>();
        for (var c = 0; c <= maxCol; c++)
            letters.Add(Board.AllLetterTiles.Where(t => t.Col == c).OrderBy(t => t.Row).Select(t => t.Letter[0]).ToList());
        var boxes = GameplayCanvas.AllBoxedAnswers;
        var earlier = CurrentLevelSavedState;
        var opened = new List<RevealedLetters>();
        foreach (var word in level.ConvertedAnswers.Distinct())
        {
            if (DiscoveredAnswers.Contains(word)) continue;
            var box = boxes.FirstOrDefault(b => b.Word == word);
            // A box not built yet (the screen is still setting up) keeps what the last snapshot had.
            var cells = box != null
                ? box.AllAnswerLetters.Select((l, i) => (l, i)).Where(x => x.l.IsRevealed).Select(x => x.i).ToList()
                : earlier?.RevealedLetters.FirstOrDefault(r => r.Word == word)?.Cells ?? new List<int>();
            if (cells.Count > 0) opened.Add(new RevealedLetters { Word = word, Cells = new List<int>(cells) });
        }
        return new SaveState
        {
            LevelNumber = level.LevelNumber,
            LevelPackageId = package.Id,
            PlacedAnswers = Board.PlacedAnswers,
            CurrentLetters = letters,
            // Found answers, also those whose boxes are not built yet.
            SolvedAnswers = level.ConvertedAnswers.Distinct()
                .Where(a => DiscoveredAnswers.Contains(a) || boxes.Any(b => b.Word == a && b.IsRevealed)).ToList(),
            RevealedLetters = opened,
            HintTiles = Board.AllLetterTiles.Where(t => t.IsHint).Select(t => new TilePlace { Col = t.Col, Row = t.Row }).ToList(),
            LayoutColumns = Board.LayoutColumns,
            LayoutRows = Board.LayoutRows,
        };
    }
}
