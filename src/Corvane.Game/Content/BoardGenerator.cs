namespace Corvane.Game.Content;

/// <summary>
/// Lays a level's answers into a fresh board. Deterministic: the same level fields and seed give the
/// same board. Stored levels were tuned against exactly these rules, so they are kept as they are,
/// narrow search ranges included. Where the rules would index outside the board or divide by zero the
/// generator takes a documented fallback instead of throwing (see <see cref="Fallbacks"/>); level data
/// that would need one at its first build is rejected earlier by <see cref="LevelRules.Check"/>.
/// </summary>
public sealed class BoardGenerator
{
    public const int MaxTryCount = 50;

    public int tableWidth;
    public int tableHeight;
    public int updatedTotalWords;
    public int updatedTotalCharacters;
    public List<PlacedAnswer> placedAnswers = new();
    public List<LetterStack> letterStacks = new();

    /// <summary>Answers of the last build that could not be laid.</summary>
    public List<string> skippedAnswers = new();

    /// <summary>The level whose seed a retry raises: the gameplay's current level when there is one.
    /// A shuffle builds from a copy, so its retries leave the copy's seed alone and repeat the build.</summary>
    public Func<ExtendedLevel?>? CurrentLevel { get; set; }

    /// <summary>How many builds the last <see cref="CreateFreshStacks"/> made (1 to 51).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Fallbacks taken during the last <see cref="CreateFreshStacks"/>, all builds included.</summary>
    public List<string> Fallbacks { get; } = new();

    /// <summary>Developer panel hook: width, height, F, level number, answers not laid, EO.</summary>
    public Action<int, int, int, int, int, bool>? OnBuildReport { get; set; }

    public void CreateFreshStacks(ExtendedLevel level, int tryCount)
    {
        Fallbacks.Clear();
        BuildCount = 0;
        while (true)
        {
            BuildOnce(level);
            BuildCount++;
            if (tryCount > MaxTryCount - 1) return;
            if (TallestColumn() <= RetryLimit(level)) return;
            var owner = CurrentLevel?.Invoke() ?? level;
            owner.I += 1;
            tryCount++;
        }
    }

    /// <summary>The tallest column a finished board may have before it is rebuilt with the next seed.</summary>
    public static int RetryLimit(ExtendedLevel level)
    {
        if (level.LevelType != LevelType.Normal && level.W >= 12) return 11;
        return Math.Max(9, GetLongestWord(level).Replace(" ", "").Length + 2);
    }

    public int TallestColumn()
    {
        var tallest = 0;
        foreach (var s in letterStacks) tallest = Math.Max(tallest, s.Letters.Count);
        return tallest;
    }

    private void BuildOnce(ExtendedLevel level)
    {
        var size = DetermineWidthAndHeight(level);
        tableWidth = level.W > 0 ? level.W : size[0];
        tableHeight = level.H > 0 ? level.H : size[1];
        InitializeLetterStack();

        var answers = level.ConvertedAnswers;
        updatedTotalWords = answers.Count;
        updatedTotalCharacters = 0;
        foreach (var a in answers) updatedTotalCharacters += a.Length;
        var remaining = new List<string>(answers);
        skippedAnswers = new List<string>();
        placedAnswers = new List<PlacedAnswer>();
        var longestRawLength = GetLongestWord(level).Length;

        for (var step = 0; step < answers.Count; step++)
        {
            var word = GetNextWord(level, step, updatedTotalCharacters, updatedTotalWords, remaining);

            var reversed = (level.I % 2) + (word.Length % 2) == 2;
            var laid = reversed ? Reverse(word) : word;
            var direction = reversed ? Direction.Reverse : Direction.Normal;

            CellIndex startCell;
            int startBlock;
            Orientation desired;
            StartPoint startPoint;
            var anchored = false;
            if (step > 0 && placedAnswers.Count > 0)
            {
                var k = (int)(Math.Abs((long)updatedTotalCharacters + step + longestRawLength) % placedAnswers.Count);
                var anchor = placedAnswers[k];
                startBlock = GetStartBlock(step, placedAnswers, k);
                var entry = anchor.Orientation == Orientation.Horizontal ? startBlock : anchor.Letters.Count - 1;
                var cell = AnchorCell(anchor, entry, level, step);
                anchored = cell.HasValue;
                startCell = cell ?? default;
                desired = updatedTotalCharacters % 3 != 0 ? Orientation.Horizontal : Orientation.Vertical;
                startPoint = step % 2 == 1 ? StartPoint.Right : StartPoint.Left;
            }
            else
            {
                if (step > 0)
                    Note(level, step, "no answer is on the board to anchor to; laid like the first answer");
                startBlock = 0;
                startCell = default;
                desired = Orientation.Horizontal;
                startPoint = StartPoint.Right;
            }
            if (step > 0 && !anchored && placedAnswers.Count > 0)
            {
                // Every letter of the anchor has left the board: start like the first answer.
                startCell = default;
                desired = Orientation.Horizontal;
                startPoint = StartPoint.Right;
            }

            var o = GetBestAnswerOrientation(laid, desired, step, level.EO);
            var letters = new List<Letter>(laid.Length);
            if (o == Orientation.Vertical)
            {
                if (IsThereAnyBlankStack())
                {
                    startCell = startCell with { Row = 0 };
                    ShiftColumnsToLeft(startCell.Col);
                }
                var p = FindPlacablePosition(startPoint, laid.Length, startCell);
                var stack = letterStacks[p.Col];
                foreach (var c in laid)
                {
                    var letter = new Letter(c, stack, step);
                    stack.SetLetterAt(letter, p.Row);
                    letters.Add(letter);
                }
            }
            else if (o == Orientation.Horizontal)
            {
                if (startPoint == StartPoint.Right)
                {
                    if (startCell.Col + 1 < laid.Length) startCell = startCell with { Col = laid.Length - 1 };
                }
                else if (tableWidth - startCell.Col < laid.Length)
                {
                    startCell = startCell with { Col = tableWidth - laid.Length };
                }
                var c0 = FindNotFallingCell(startPoint, laid.Length, startCell);
                for (var i = 0; i < laid.Length; i++)
                {
                    var col = startPoint == StartPoint.Right ? c0.Col - i : c0.Col + i;
                    var stack = letterStacks[col];
                    var letter = new Letter(laid[i], stack, step);
                    stack.SetLetterAt(letter, c0.Row);
                    letters.Add(letter);
                }
            }
            else
            {
                skippedAnswers.Add(word);
            }

            if (o != Orientation.NotValid)
            {
                placedAnswers.Add(new PlacedAnswer
                {
                    Word = word,
                    Direction = direction,
                    Orientation = o,
                    StartBlock = startBlock,
                    Letters = letters,
                });
            }

            updatedTotalWords -= 1;
            updatedTotalCharacters -= word.Length;
            remaining.Remove(word);
            CheckTableHeight();
        }

        RemoveBlankLetters();
        foreach (var p in placedAnswers) p.Letters = new List<Letter>();
        OnBuildReport?.Invoke(tableWidth, tableHeight, level.F, level.LevelNumber,
            level.Answers.Count - placedAnswers.Count, level.EO);
    }

    /// <summary>
    /// The cell of the anchor's chosen letter. A letter whose column was dropped by a vertical insertion
    /// is no longer on the board; then the nearest earlier laid letter still on the board is used, then
    /// the nearest later one; null when none is left.
    /// </summary>
    private CellIndex? AnchorCell(PlacedAnswer anchor, int entry, ExtendedLevel level, int step)
    {
        var letters = anchor.Letters;
        if (letters.Count == 0)
        {
            Note(level, step, $"anchor \"{anchor.Word}\" has no letters; laid like the first answer");
            return null;
        }
        if (entry < 0 || entry >= letters.Count)
        {
            Note(level, step, $"start block {entry} is outside anchor \"{anchor.Word}\"; clamped");
            entry = Math.Clamp(entry, 0, letters.Count - 1);
        }
        if (letters[entry].Col >= 0) return new CellIndex(letters[entry].Row, letters[entry].Col);
        for (var d = 1; d < letters.Count; d++)
        {
            foreach (var i in new[] { entry - d, entry + d })
            {
                if (i < 0 || i >= letters.Count || letters[i].Col < 0) continue;
                Note(level, step, $"letter {entry} of anchor \"{anchor.Word}\" left the board; letter {i} used");
                return new CellIndex(letters[i].Row, letters[i].Col);
            }
        }
        Note(level, step, $"anchor \"{anchor.Word}\" left the board; laid like the first answer");
        return null;
    }

    private void Note(ExtendedLevel level, int step, string what) =>
        Fallbacks.Add($"seed {level.I}, step {step}: {what}");

    public List<int> DetermineWidthAndHeight(ExtendedLevel level)
    {
        var s = 0;
        var l = 0;
        foreach (var a in level.Answers)
        {
            var n = a.Replace(" ", "").Length;
            s += n;
            l = Math.Max(l, n);
        }
        var q = l == 0 ? 0 : (int)MathF.Floor((float)s / l);
        var m = Math.Max(l, q);

        if (level.H == -2 || level.W == -2)
        {
            var width = Math.Max(l, (int)MathF.Round(MathF.Sqrt(s)) + 1);
            var height = (int)MathF.Round((float)s / width) + 1;
            return new List<int> { width, height };
        }
        return (level.I % 5) switch
        {
            0 => new List<int> { l, m },
            1 => new List<int> { m, l },
            2 => new List<int> { l + 1, m },
            3 => new List<int> { m, l + 1 },
            4 => new List<int> { l + 1, m + 1 },
            _ => new List<int> { 0, 0 },
        };
    }

    public void InitializeLetterStack()
    {
        letterStacks = new List<LetterStack>(tableWidth);
        for (var c = 0; c < tableWidth; c++) letterStacks.Add(BlankColumn());
    }

    private LetterStack BlankColumn()
    {
        var stack = new LetterStack { LetterStacksContainer = letterStacks };
        for (var r = 0; r < tableHeight; r++) stack.Letters.Add(new Letter(Letter.BlankChar, stack));
        return stack;
    }

    public string GetNextWord(ExtendedLevel level, int step, int updatedTotalCharacters, int updatedTotalWords,
        List<string> remainingAnswers)
    {
        var b = -1;
        if (level.F >= 0)
        {
            var digits = level.F.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (step < digits.Length) b = digits[step] - '0' - 1;
        }
        if (step == 0)
        {
            var s = GetSmallWordsCount(level);
            if (b == -1 || b >= remainingAnswers.Count)
            {
                var span = remainingAnswers.Count - s;
                if (span > 0)
                {
                    b = Mod(level.I, span) + s;
                }
                else
                {
                    // Nothing but short answers: any of them, chosen by the seed.
                    Note(level, step, "no answer is longer than the short ones; chosen among all");
                    b = Mod(level.I, remainingAnswers.Count);
                }
            }
        }
        else if (b == -1 || b >= remainingAnswers.Count)
        {
            var x = updatedTotalCharacters + level.I - step;
            if (x % updatedTotalWords < 0) Note(level, step, "answer index below zero; taken into range");
            b = Mod(x, updatedTotalWords);
        }
        return remainingAnswers[b];
    }

    private static int Mod(int x, int m)
    {
        var r = x % m;
        return r < 0 ? r + m : r;
    }

    public int GetSmallWordsCount(ExtendedLevel level)
    {
        var limit = GetLongestWord(level).Length / 2 + 1;
        var n = 0;
        foreach (var a in level.Answers) if (a.Length <= limit) n++;
        return n;
    }

    public static string GetLongestWord(ExtendedLevel level)
    {
        var longest = "";
        foreach (var a in level.Answers) if (a.Length > longest.Length) longest = a;
        return longest;
    }

    public static string Reverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    public int GetStartBlock(int step, List<PlacedAnswer> placedAnswers, int wordToDisruptIndex)
    {
        var n = placedAnswers[wordToDisruptIndex].Word.Length;
        if (n == 2) n = 3;
        var m = n - 2;
        // A one-letter anchor (rejected level data) would divide by −1 here; its only letter is used.
        if (m <= 0) return 0;
        var r = Mod(updatedTotalCharacters, m);
        return step % 2 == 0 ? r + 1 : n - 2 - r;
    }

    public Orientation GetBestAnswerOrientation(string answer, Orientation desiredOrientation, int step,
        bool evenOddOrientation)
    {
        Orientation PreferHorizontal() =>
            answer.Length <= tableWidth ? Orientation.Horizontal
            : IsAnswerValidForVerticalPlacement(answer) ? Orientation.Vertical
            : Orientation.NotValid;
        Orientation PreferVertical() =>
            IsAnswerValidForVerticalPlacement(answer) ? Orientation.Vertical
            : answer.Length <= tableWidth ? Orientation.Horizontal
            : Orientation.NotValid;

        if (evenOddOrientation) return step % 2 == 0 ? PreferHorizontal() : PreferVertical();
        return desiredOrientation switch
        {
            Orientation.Vertical => PreferVertical(),
            Orientation.Horizontal => PreferHorizontal(),
            _ => Orientation.NotValid,
        };
    }

    public bool IsAnswerValidForVerticalPlacement(string answer)
    {
        foreach (var s in letterStacks) if (s.BlankCount >= answer.Length) return true;
        return false;
    }

    public bool IsAnswerValidForVerticalPlacementInStack(int answerLength, int col)
    {
        if (col < 0 || col >= letterStacks.Count) return false;
        var extra = updatedTotalWords == 1 ? 0 : updatedTotalWords == 2 ? 1 : 2;
        return letterStacks[col].BlankCount >= answerLength + extra;
    }

    public bool IsThereAnyBlankStack()
    {
        foreach (var s in letterStacks)
        {
            if (s.BlankCount == s.Letters.Count) return true;
        }
        return false;
    }

    /// <summary>Inserts a blank column at <paramref name="startCellCol"/> and drops the last column,
    /// whatever it holds.</summary>
    public void ShiftColumnsToLeft(int startCellCol)
    {
        var blank = BlankColumn();
        letterStacks.Insert(startCellCol, blank);
        var last = letterStacks[^1];
        letterStacks.RemoveAt(letterStacks.Count - 1);
        last.LetterStacksContainer = null;
    }

    /// <summary>Only the start column and columns to its left are candidates.</summary>
    public CellIndex FindPlacablePosition(StartPoint startPoint, int answerLength, CellIndex startCell)
    {
        for (var i = 0; i < tableWidth; i++)
        {
            if (IsAnswerValidForVerticalPlacementInStack(answerLength, startCell.Col - i))
                return startCell with { Col = startCell.Col - i };
        }
        return startCell;
    }

    public CellIndex FindNotFallingCell(StartPoint startPoint, int answerLength, CellIndex startCell)
    {
        var result = startCell;
        if (startPoint == StartPoint.Right)
        {
            for (var col = startCell.Col; col <= tableWidth - 1; col++)
            {
                result = startCell with { Col = col };
                if (NotFalling(startPoint, answerLength, result)) return result;
            }
        }
        else
        {
            for (var col = startCell.Col; col >= 0; col--)
            {
                result = startCell with { Col = col };
                if (NotFalling(startPoint, answerLength, result)) return result;
            }
        }
        return result;
    }

    public bool NotFalling(StartPoint startPoint, int answerLength, CellIndex notFallingCell)
    {
        for (var i = 0; i < answerLength; i++)
        {
            var col = startPoint == StartPoint.Right ? notFallingCell.Col - i : notFallingCell.Col + i;
            if (col < 0 || col >= letterStacks.Count) return false;
            var letters = letterStacks[col].Letters;
            for (var r = 0; r < notFallingCell.Row && r < letters.Count; r++)
            {
                if (letters[r].IsBlank) return false;
            }
        }
        return true;
    }

    public void CheckTableHeight()
    {
        foreach (var s in letterStacks) tableHeight = Math.Max(tableHeight, s.Letters.Count);
        foreach (var s in letterStacks)
        {
            while (s.Letters.Count < tableHeight) s.Letters.Add(new Letter(Letter.BlankChar, s));
        }
    }

    public void RemoveBlankLetters()
    {
        foreach (var s in letterStacks) s.Letters.RemoveAll(l => l.IsBlank);
        letterStacks.RemoveAll(s =>
        {
            if (s.Letters.Count > 0) return false;
            s.LetterStacksContainer = null;
            return true;
        });
    }
}
