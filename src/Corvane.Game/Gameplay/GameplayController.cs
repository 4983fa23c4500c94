using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The level log sent with a level rating: which level, how long, which hints.</summary>
public sealed class LevelLog
{
    public string LevelId { get; set; } = "";
    public TimeSpan Duration { get; set; }
    public int ShuffleHintUsed { get; set; }
    public int TileHintUsed { get; set; }
    public int AnswerLetterHintUsed { get; set; }
    public bool? IsUserHappy { get; set; }
}

/// <summary>
/// Runs one level at a time: selection of normal and daily levels, judging of every word, extra words,
/// the search for answers that can still be formed, the free shuffle, saving and the finish.
/// </summary>
public sealed partial class GameplayController : Node, IGameplayEntry, IGameplayScreen, IDragTarget
{
    public void RefreshLook()
    {
        foreach (var t in Board.allLetterTiles) t.BackToNormal();
        gameplayCanvas.FitQuestion();
    }

    public (int LevelNumber, LevelLogEntry Log)? FinishedNormalLevel(Popup popup)
    {
        if (popup is not LevelFinishPopup { data: { Level: { LevelType: LevelType.Normal } level } }) return null;
        var log = currentLevelLog;
        // A copy: the next level starts a new log.
        return (level.LevelNumber, new LevelLogEntry
        {
            LevelId = log.LevelId, Duration = log.Duration, ShuffleHintUsed = log.ShuffleHintUsed,
            TileHintUsed = log.TileHintUsed, AnswerLetterHintUsed = log.AnswerLetterHintUsed,
        });
    }

    public const string ExtraWordsKey = "ExtraWordsFound";

    public GameplayController(GameplayCanvas canvas) : base("GameplayController")
    {
        gameplayCanvas = canvas;
        World.Current.Register(this);
        World.Current.Register<IGameplayEntry>(this);
        World.Current.Register<IGameplayScreen>(this);
        extraWordsFoundTotal = LoadExtraWords(ExtraWordsKey);
        LoadAllWords();
    }

    public static GameplayController instance => World.Current.Get<GameplayController>();

    public List<LetterTile> selectedLetterTiles { get; } = new();
    public WordDictionaries dictionaries { get; private set; } = null!;
    public List<DatabaseWord> allWords => dictionaries.allWords;
    public List<DatabaseWord> allConvertedWords => dictionaries.allConvertedWords;
    public List<ExtraWordFound> extraWordsFoundTotal { get; private set; }
    public List<ExtraWordFound> extraWordsFoundThisSeason { get; private set; } = new();

    public LevelPackage? currentLevelPackage { get; private set; }
    public ExtendedLevel? currentLevel { get; private set; }
    public GameplayCanvas gameplayCanvas { get; }
    public CurrentWord currentWord => gameplayCanvas.currentWord;
    public StackContainer Board => gameplayCanvas.stackContainer;
    public List<int> solvableAnswersIndex { get; private set; } = new();
    public List<List<LetterTile>> solvableLetterTiles { get; private set; } = new();
    public List<string> discoveredAnswers { get; private set; } = new();
    public SaveState? currentLevelSavedState { get; private set; }
    public DailyChallengeSaveState? dailyChallengeSavedState { get; private set; }
    public DateTime levelStartTime { get; private set; }
    public LevelLog currentLevelLog { get; private set; } = new();
    /// <summary>True while a shuffle rebuilds the board.</summary>
    public bool isShuffling { get; private set; }
    public bool isFinishing { get; private set; }
    /// <summary>Words judged, newest last (for tests and the state dump).</summary>
    public string lastJudgement { get; private set; } = "";

    public bool IsDailyLevel => currentLevel != null && currentLevel.LevelType != LevelType.Normal;

    // ---- dictionaries ----

    public void LoadAllWords() => dictionaries = WordDictionaries.Load();

    /// <summary>Other word lists (tests and tools).</summary>
    internal void UseDictionaries(WordDictionaries words) => dictionaries = words;

    // ---- level selection ----

    public void SelectLevel(LevelPackage levelPackage, int levelNumber)
    {
        var level = levelPackage.GetLevel(levelNumber);
        if (level == null)
        {
            World.Log.Write($"gameplay: {levelPackage.Id} has no playable level {levelNumber + 1}");
            return;
        }
        currentLevelPackage = levelPackage;
        currentLevel = level;
        currentLevel.ConvertAnswers();
        ResetPlay();
        currentLevelSavedState = ResumableState(levelPackage, currentLevel.LevelNumber);
        if (currentLevelSavedState != null) discoveredAnswers = currentLevelSavedState.SolvedAnswers;
        extraWordsFoundThisSeason = LoadExtraWords(SeasonKey(currentLevel));
        gameplayCanvas.StartSettingElements(currentLevel, currentLevelSavedState);
        currentLevelLog = new LevelLog { LevelId = currentLevel.Id };
        levelStartTime = GameStore.Now;
        PlayStats.instance.LevelOpened(RecordKey());
    }

    public void SelectDailyLevel(DateTime date)
    {
        var package = Conductor.allLevelPackages.FirstOrDefault(p => p.Id == Constants.strDailyChallengePackageId);
        if (package == null)
        {
            World.Log.Write("gameplay: no daily challenge package");
            return;
        }
        var state = Conductor.GetDailyChallengeSavedState(date);
        Conductor.SaveDailyChallengeSavedState(state);
        var level = package.GetDailyLevel(date, state);
        if (level == null) return;
        currentLevelPackage = package;
        dailyChallengeSavedState = state;
        currentLevel = level;
        // A daily level plays in the player's current season: its background and its per-season words.
        currentLevel.Season = DailySeason();
        currentLevel.ConvertAnswers();
        ResetPlay();
        // The day's level in progress resumes as a normal level does.
        currentLevelSavedState = state.LevelState is { IsPlayable: true } resume && resume.LevelNumber == level.LevelNumber
            ? resume.Snapshot() : null;
        if (currentLevelSavedState != null) discoveredAnswers = currentLevelSavedState.SolvedAnswers;
        extraWordsFoundThisSeason = LoadExtraWords(SeasonKey(currentLevel));
        gameplayCanvas.StartSettingElements(currentLevel, currentLevelSavedState);
        currentLevelLog = new LevelLog { LevelId = currentLevel.Id };
        levelStartTime = GameStore.Now;
        PlayStats.instance.LevelOpened(RecordKey());
    }

    /// <summary>Only the frontier level resumes, and only from a board that still holds an answer: a snapshot
    /// of a passed level (left by a finish) would open an empty board that can never be finished.</summary>
    private static SaveState? ResumableState(LevelPackage package, int levelNumber)
    {
        var state = Conductor.GetSavedState(package.Id, levelNumber);
        if (state == null) return null;
        if (package.IsLastLevel(levelNumber) && state.IsPlayable) return state;
        Conductor.RemoveSavedState(package.Id, levelNumber);
        return null;
    }

    /// <summary>Names the level in the play record: a daily level by its day and place in the day.</summary>
    private string RecordKey() => IsDailyLevel && dailyChallengeSavedState != null
        ? $"daily:{StringHelper.ConvertDateTimeToPersianString(dailyChallengeSavedState.Date, false)}:{dailyChallengeSavedState.LevelsPassedCount}"
        : $"{currentLevelPackage?.Id}:{currentLevel?.LevelNumber}";

    private static ISeason? DailySeason()
    {
        var seasons = World.Current.TryGet<SeasonList>()?.allSeasons;
        if (seasons is not { Count: > 0 }) return null;
        var normal = Conductor.GetNormalLevelPackage();
        var n = normal?.GetCurrentSeasonNumber() ?? 1;
        return seasons[Math.Clamp(n - 1, 0, seasons.Count - 1)];
    }

    private void ResetPlay()
    {
        currentWord.Clear();
        selectedLetterTiles.Clear();
        discoveredAnswers = new List<string>();
        solvableAnswersIndex = new List<int>();
        solvableLetterTiles = new List<List<LetterTile>>();
        isShuffling = false;
        isFinishing = false;
        this.StopRoutines();
    }

    public void NextLevel()
    {
        if (currentLevel == null || currentLevelPackage == null) return;
        var milestone = currentLevel.LevelType == LevelType.Normal ? Conductor.TryStartMilestone(currentLevel.LevelNumber) : null;
        if (milestone != null) gameplayCanvas.ShowMilestonePopup();
        SelectLevel(currentLevelPackage, currentLevel.LevelNumber);
    }

    public void ConvertAnswers() => currentLevel?.ConvertAnswers();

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

    public IReadOnlyList<LetterTile> Selection => selectedLetterTiles;
    public bool AcceptsDrag => currentLevel != null && !isShuffling && !isFinishing;
    public bool Contains(LetterTile tile) => selectedLetterTiles.Contains(tile);
    public int Add(LetterTile tile) => AddToSelectedLetters(tile);
    public void Remove(LetterTile tile) => RemoveFromSelectedLetters(tile);

    public int AddToSelectedLetters(LetterTile tile)
    {
        selectedLetterTiles.Add(tile);
        UpdateCurrentWord();
        return selectedLetterTiles.Count;
    }

    public void RemoveFromSelectedLetters(LetterTile tile)
    {
        selectedLetterTiles.Remove(tile);
        UpdateCurrentWord();
    }

    public void UpdateCurrentWord() => currentWord.Word = string.Concat(selectedLetterTiles.Select(t => t.Letter));

    // ---- judging ----

    public void DragEnded()
    {
        if (currentLevel == null) return;
        var w = currentWord.Word;
        var selection = selectedLetterTiles.ToList();
        var answerIndex = CheckForCorrectAnswer(w);
        if (answerIndex != -1)
        {
            lastJudgement = "answer";
            var box = gameplayCanvas.allBoxedAnswers.FirstOrDefault(b => b.Word == w);
            for (var i = 0; i < selection.Count; i++)
                selection[i].CorrectAnswer(box != null && i < box.allAnswerLetters.Count ? box.allAnswerLetters[i] : null,
                    Constants.ShortAnimationDuration, i);
            box?.MarkRevealed();
            var placed = Board.placedAnswers.FirstOrDefault(p => GameHelper.GetConvertedString(p.Word) == w);
            if (placed != null) Board.placedAnswers.Remove(placed);
            // Out of the solvable lists at once: a hint bought before the next search must not use it.
            ForgetSolvable(answerIndex, selection);
            // Stored now, so a quit before the next search keeps the answer.
            SaveState();
            // The lesson's word is made: its hand and lifted tiles go until the narrator names the next one.
            if (TutorialManager.instance is { isTutorial: true, Current: "TutLevel_1" } lesson) lesson.HideTutorial();
            if (box != null) gameplayCanvas.ShowBravo(box);
            if (Board.placedAnswers.Count > 0 && gameplayCanvas.allBoxedAnswers.Any(b => !b.IsRevealed))
            {
                SoundController.instance?.PlaySFX(SFX.sfx_answer_right);
                this.Invoke("FindSolvable", 2 * Constants.ShortAnimationDuration, FindSolvableAnswers);
                currentWord.CorrectAnswer();
            }
            else
            {
                SoundController.instance?.PlaySFX(SFX.sfx_answer_last);
                isFinishing = true;
                this.StartRoutine(FinishLevel(), "FinishLevel");
                currentWord.CorrectAnswer();
            }
        }
        else if (discoveredAnswers.Contains(w))
        {
            lastJudgement = "repeated";
            foreach (var t in selection) t.Duplicate();
            SoundController.instance?.PlaySFX(SFX.sfx_answer_duplicate);
            currentWord.DuplicateAnswer();
        }
        else
        {
            var r = CheckForCorrectWord(w);
            if (r is -3 or -2)
            {
                lastJudgement = r == -3 ? "extraSeasonBefore" : "extraBefore";
                foreach (var t in selection) t.Duplicate();
                SoundController.instance?.PlaySFX(SFX.sfx_answer_extra_old);
                currentWord.DuplicateAnswer();
                NavigationController.instance.ShowSlider(TextProvider.GetText(r == -3 ? TextName.DuplicateWordThisSeason : TextName.DuplicateWordTotal),
                    true, 3, SliderMessageType.Normal);
            }
            else if (r == -1)
            {
                lastJudgement = "wrong";
                foreach (var t in selection) t.Wrong();
                SoundController.instance?.PlaySFX(SFX.sfx_answer_wrong);
                currentWord.WrongAnswer();
            }
            else if (currentLevel.LevelNumber > 1 || currentLevelPackage?.Id != Constants.strNormalLevelsPackageId)
            {
                lastJudgement = "extraNew";
                for (var b = 0; b < selection.Count; b++)
                {
                    selection[b].CorrectWord();
                    gameplayCanvas.CreateNakedLetter(selection[b].WorldPosition, selection[b].Letter, b * Constants.MediumAnimationGap);
                }
                gameplayCanvas.bottomButtonManager.ShowButton(BottomButtonName.ExtraWord, true);
                gameplayCanvas.bottomButtonManager.extraWordButton.IncreaseExtraWordBar(0.7f);
                SoundController.instance?.PlaySFX(SFX.sfx_answer_extra_new);
                currentWord.ExtraWord();
            }
            else
            {
                lastJudgement = "extraLevelOne";
                foreach (var t in selection) t.Wrong();
            }
        }
        Board.AllLetterTilesToNormal(selection);
        selectedLetterTiles.Clear();
    }

    private void ForgetSolvable(int answerIndex, List<LetterTile> leaving)
    {
        for (var k = solvableAnswersIndex.Count - 1; k >= 0; k--)
        {
            if (solvableAnswersIndex[k] == answerIndex || solvableLetterTiles[k].Any(leaving.Contains))
            {
                solvableAnswersIndex.RemoveAt(k);
                solvableLetterTiles.RemoveAt(k);
            }
        }
    }

    public int CheckForCorrectAnswer(string word)
    {
        if (currentLevel == null) return -1;
        var i = currentLevel.ConvertedAnswers.IndexOf(word);
        if (i < 0 || discoveredAnswers.Contains(word)) return -1;
        discoveredAnswers.Add(word);
        PlayStats.instance.Record.AnswersFound++;
        return i;
    }

    public int CheckForCorrectWord(string word)
    {
        var i = dictionaries.IndexOf(word);
        if (i < 0 || word.Length < 3) return -1;
        var r = AddExtraWord(allConvertedWords[i]);
        return r == 1 ? i : r;
    }

    public int AddExtraWord(DatabaseWord databaseWord)
    {
        if (currentLevel == null) return -1;
        var seasonal = databaseWord.Type == DatabaseWordType.db2;
        var list = seasonal ? extraWordsFoundThisSeason : extraWordsFoundTotal;
        if (list.Any(e => e.Word == databaseWord.Word)) return seasonal ? -3 : -2;
        var record = new ExtraWordFound { Word = databaseWord.Word, LevelNumber = currentLevel.LevelNumber, LevelPackageId = ExtraWordPackageId() };
        list.Add(record);
        SaveExtraWords(seasonal ? SeasonKey(currentLevel) : ExtraWordsKey, list);
        PlayStats.instance.Record.ExtraWordsFound++;
        PlayStats.instance.Flush();
        if (seasonal)
        {
            extraWordsFoundTotal.Add(record);
            SaveExtraWords(ExtraWordsKey, extraWordsFoundTotal);
        }
        return 1;
    }

    /// <summary>Daily levels share their numbers 1 to 3 every day, so their records name the day too.</summary>
    private string ExtraWordPackageId()
    {
        var id = currentLevelPackage?.Id ?? "";
        if (IsDailyLevel && dailyChallengeSavedState != null)
            id += "_" + StringHelper.ConvertDateTimeToPersianString(dailyChallengeSavedState.Date, false);
        return id;
    }

    public List<string> GetCurrentLevelExtraWords()
    {
        if (currentLevel == null) return new List<string>();
        var id = ExtraWordPackageId();
        return extraWordsFoundTotal.Where(e => e.LevelNumber == currentLevel.LevelNumber && e.LevelPackageId == id)
            .Select(e => e.Word).ToList();
    }

    private static string SeasonKey(ExtendedLevel level) => ExtraWordsKey + "_" + (level.Season?.SeasonNumber ?? 0);

    private static List<ExtraWordFound> LoadExtraWords(string key) =>
        GameStore.SaveFiles.Load(key, new List<ExtraWordFound>(), Conductor.saveSettings) ?? new List<ExtraWordFound>();

    private static void SaveExtraWords(string key, List<ExtraWordFound> list) =>
        GameStore.SaveFiles.Save(key, list, Conductor.saveSettings);

    // ---- solvability ----

    public void FindSolvableAnswers()
    {
        if (currentLevel == null) return;
        solvableAnswersIndex = new List<int>();
        solvableLetterTiles = new List<List<LetterTile>>();
        foreach (var placed in Board.placedAnswers)
        {
            var word = GameHelper.GetConvertedString(placed.Word);
            var index = currentLevel.ConvertedAnswers.IndexOf(word);
            // A saved board may carry a word this level no longer has: it cannot be an answer.
            if (index < 0) continue;
            var path = FindTilePath(word);
            if (path == null) continue;
            solvableAnswersIndex.Add(index);
            solvableLetterTiles.Add(path);
        }
        gameplayCanvas.HighlightSolvableAnswerBoxes(solvableAnswersIndex, currentLevel);
        if (Board.allLetterContainers.Count > 0 && solvableAnswersIndex.Count == 0)
            this.StartRoutine(HintShuffle(byPlayer: false), "HintShuffle");
        if (solvableAnswersIndex.Count > 0) SaveState();
        TutorialManager.instance?.CheckTutorialForLevelAnswer(currentLevel);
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
        foreach (var t in Board.allLetterTiles)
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
        if (currentLevel == null || currentLevelPackage == null) return;
        PlayStats.instance.Flush();
        if (IsDailyLevel)
        {
            if (dailyChallengeSavedState == null) return;
            currentLevelSavedState = CaptureState(currentLevel, currentLevelPackage);
            Conductor.SaveDailyLevelState(dailyChallengeSavedState.Date, currentLevelSavedState);
            return;
        }
        if (!currentLevelPackage.IsLastLevel(currentLevel.LevelNumber)) return;
        currentLevelSavedState = CaptureState(currentLevel, currentLevelPackage);
        Conductor.AddSavedState(currentLevelSavedState);
    }

    /// <summary>The board as it is now, with everything the player found or paid for on it.</summary>
    private SaveState CaptureState(ExtendedLevel level, LevelPackage package)
    {
        var maxCol = Board.allLetterTiles.Count == 0 ? -1 : Board.allLetterTiles.Max(t => t.Col);
        var letters = new List<List<char>>();
        for (var c = 0; c <= maxCol; c++)
            letters.Add(Board.allLetterTiles.Where(t => t.Col == c).OrderBy(t => t.Row).Select(t => t.Letter[0]).ToList());
        var boxes = gameplayCanvas.allBoxedAnswers;
        var earlier = currentLevelSavedState;
        var opened = new List<RevealedLetters>();
        foreach (var word in level.ConvertedAnswers.Distinct())
        {
            if (discoveredAnswers.Contains(word)) continue;
            var box = boxes.FirstOrDefault(b => b.Word == word);
            // A box not built yet (the screen is still setting up) keeps what the last snapshot had.
            var cells = box != null
                ? box.allAnswerLetters.Select((l, i) => (l, i)).Where(x => x.l.IsRevealed).Select(x => x.i).ToList()
                : earlier?.RevealedLetters.FirstOrDefault(r => r.Word == word)?.Cells ?? new List<int>();
            if (cells.Count > 0) opened.Add(new RevealedLetters { Word = word, Cells = new List<int>(cells) });
        }
        return new SaveState
        {
            LevelNumber = level.LevelNumber,
            LevelPackageId = package.Id,
            PlacedAnswers = Board.placedAnswers,
            CurrentLetters = letters,
            // Found answers, also those whose boxes are not built yet.
            SolvedAnswers = level.ConvertedAnswers.Distinct()
                .Where(a => discoveredAnswers.Contains(a) || boxes.Any(b => b.Word == a && b.IsRevealed)).ToList(),
            RevealedLetters = opened,
            HintTiles = Board.allLetterTiles.Where(t => t.IsHint).Select(t => new TilePlace { Col = t.Col, Row = t.Row }).ToList(),
            LayoutColumns = Board.LayoutColumns,
            LayoutRows = Board.LayoutRows,
        };
    }
}
