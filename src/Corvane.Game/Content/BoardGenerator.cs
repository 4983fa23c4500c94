/*
 * Turns a level's answers into columns of letters by laying them one at a time on a grid of
 * blanks. Generate repeats BuildOnce until the tallest column is low enough or the tries run out,
 * then copies the result into a BoardLayout. For each answer BuildOnce picks the word, finds a
 * cell of an earlier answer to start from, chooses an orientation and writes the letters; blanks
 * are stripped only at the end. The helpers share the grid and the running totals of words and
 * characters still to lay, so the order of steps decides the board, and one instance can serve
 * only one build at a time.
 */
using Corvane.Game.Core;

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

    // The board being laid; only the value a build returns leaves the generator.
    internal int TableWidth { get; set; }
    internal int TableHeight { get; set; }
    internal int UpdatedTotalWords { get; set; }
    internal int UpdatedTotalCharacters { get; set; }
    internal List<PlacedAnswer> PlacedAnswers { get; private set; } = new();
    internal List<LetterStack> LetterStacks { get; private set; } = new();
    /// <summary>Answers of the last build that could not be laid.</summary>
    internal List<string> SkippedAnswers { get; private set; } = new();

    /// <summary>The level whose seed a retry raises: the gameplay's current level when there is one.
    /// A shuffle builds from a copy, so its retries leave the copy's seed alone and repeat the build.</summary>
    public Func<ExtendedLevel?>? CurrentLevel { get; set; }

    /// <summary>How many builds the last <see cref="Generate"/> made (1 to 51).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Fallbacks taken during the last <see cref="Generate"/>, all builds included.</summary>
    public List<string> Fallbacks { get; } = new();

    /// <summary>Developer panel hook: width, height, F, level number, answers not laid, EO.</summary>
    public Action<int, int, int, int, int, bool>? OnBuildReport { get; set; }

    /// <summary>Lays the level's answers; a board too tall is laid again with the next seed, up to
    /// <see cref="MaxTryCount"/> times after <paramref name="tryCount"/>.</summary>
    public BoardLayout Generate(ExtendedLevel level, int tryCount = 0)
    {
        Fallbacks.Clear();
        BuildCount = 0;
        while (true)
        {
            BuildOnce(level);
            BuildCount++;
            // Tested before the height, so the last permitted build is returned however tall it
            // is; a caller passing 50 as tryCount gets exactly one build.
            if (tryCount > MaxTryCount - 1) return Layout();
            if (TallestColumn() <= RetryLimit(level)) return Layout();
            var owner = CurrentLevel?.Invoke() ?? level;
            // This changes the level object itself, and the raised seed stays after the return, so
            // a later Generate on that level starts from it.
            owner.I += 1;
            tryCount++;
        }
    }

    private BoardLayout Layout() => new(
        LetterStacks.Select(s => s.Letters.Select(l => new BoardLetter(l.Character, l.AnswerIndex))),
        PlacedAnswers, TableWidth, TableHeight, SkippedAnswers);

    /// <summary>The tallest column a finished board may have before it is rebuilt with the next seed.</summary>
    public static int RetryLimit(ExtendedLevel level)
    {
        if (level.LevelType != LevelType.Normal && level.W >= 12) return 11;
        // Longest answer of 10 letters gives 12; one of 5 letters gives 7, which the floor raises
        // to 9.
        return Math.Max(9, GetLongestWord(level).Replace(" ", "").Length + 2);
    }

    /// <summary>
    /// Counts cells, blank or not, so it gives the real height only after RemoveBlankLetters has
    /// run.
    /// </summary>
    internal int TallestColumn()
    {
        var tallest = 0;
        foreach (var s in LetterStacks) tallest = Math.Max(tallest, s.Letters.Count);
        return tallest;
    }

    private void BuildOnce(ExtendedLevel level)
    {
        var size = DetermineWidthAndHeight(level);
        // A positive W or H fixes that side alone; the other still comes from the computed size,
        // which does not take the fixed side into account.
        TableWidth = level.W > 0 ? level.W : size[0];
        TableHeight = level.H > 0 ? level.H : size[1];
        InitializeLetterStack();

        var answers = level.ConvertedAnswers;
        UpdatedTotalWords = answers.Count;
        UpdatedTotalCharacters = 0;
        foreach (var a in answers) UpdatedTotalCharacters += a.Length;
        var remaining = new List<string>(answers);
        SkippedAnswers = new List<string>();
        PlacedAnswers = new List<PlacedAnswer>();
        var longestRawLength = GetLongestWord(level).Length;

        for (var step = 0; step < answers.Count; step++)
        {
            var word = GetNextWord(level, step, UpdatedTotalCharacters, UpdatedTotalWords, remaining);

            // True only when seed and word length are both odd: seed 3 reverses a 5-letter word
            // but not a 4-letter one. A negative odd seed gives remainder −1, so the sum never
            // reaches 2.
            var reversed = (level.I % 2) + (word.Length % 2) == 2;
            var laid = reversed ? Reverse(word) : word;
            var direction = reversed ? Direction.Reverse : Direction.Normal;

            CellIndex startCell;
            int startBlock;
            Orientation desired;
            StartPoint startPoint;
            var anchored = false;
            if (step > 0 && PlacedAnswers.Count > 0)
            {
                // Picks the earlier answer to build on. With 20 characters left, step 2 and a
                // longest word of 6, the sum 28 over 2 placed answers gives index 0. The sum is
                // made in long so that it cannot overflow.
                var k = (int)(Math.Abs((long)UpdatedTotalCharacters + step + longestRawLength) % PlacedAnswers.Count);
                var anchor = PlacedAnswers[k];
                startBlock = GetStartBlock(step, PlacedAnswers, k);
                // In a vertical anchor the last laid letter is the lowest one, because each letter
                // pushes the earlier ones up; the new answer therefore starts level with the
                // anchor's foot.
                var entry = anchor.Orientation == Orientation.Horizontal ? startBlock : anchor.Letters.Count - 1;
                var cell = AnchorCell(anchor, entry, level, step);
                anchored = cell.HasValue;
                startCell = cell ?? default;
                // Vertical is wanted only when the characters left, this word included, are a
                // multiple of 3; GetBestAnswerOrientation may still override it.
                desired = UpdatedTotalCharacters % 3 != 0 ? Orientation.Horizontal : Orientation.Vertical;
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
            if (step > 0 && !anchored && PlacedAnswers.Count > 0)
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
                    // The inserted column is all blank, so the word has to stand on its floor; the
                    // anchor's row would leave blanks below it.
                    startCell = startCell with { Row = 0 };
                    ShiftColumnsToLeft(startCell.Col);
                }
                var p = FindPlacablePosition(startPoint, laid.Length, startCell);
                var stack = LetterStacks[p.Col];
                // All letters go in at the same row, each lifting the ones before it: "ab" at row
                // 0 becomes b below a, so the word reads from top to bottom.
                foreach (var c in laid)
                {
                    // The answer index is the step at which the word was laid, not its place in
                    // the level's list, nor in PlacedAnswers once an answer has been skipped.
                    var letter = new Letter(c, stack, step);
                    stack.SetLetterAt(letter, p.Row);
                    letters.Add(letter);
                }
            }
            else if (o == Orientation.Horizontal)
            {
                if (startPoint == StartPoint.Right)
                {
                    // From the right the word runs leftwards, so its start needs length − 1
                    // columns on its left: 5 letters starting at column 2 move to column 4.
                    if (startCell.Col + 1 < laid.Length) startCell = startCell with { Col = laid.Length - 1 };
                }
                else if (TableWidth - startCell.Col < laid.Length)
                {
                    // From the left it runs rightwards: at width 7, 5 letters starting at column 4
                    // move back to column 2. The result is not negative because horizontal is
                    // chosen only for words no longer than the width.
                    startCell = startCell with { Col = TableWidth - laid.Length };
                }
                var c0 = FindNotFallingCell(startPoint, laid.Length, startCell);
                for (var i = 0; i < laid.Length; i++)
                {
                    var col = startPoint == StartPoint.Right ? c0.Col - i : c0.Col + i;
                    var stack = LetterStacks[col];
                    var letter = new Letter(laid[i], stack, step);
                    stack.SetLetterAt(letter, c0.Row);
                    letters.Add(letter);
                }
            }
            else
            {
                SkippedAnswers.Add(word);
            }

            if (o != Orientation.NotValid)
            {
                // Letters holds the live cells, whose Row and Col follow later insertions;
                // AnchorCell depends on that until the build ends.
                PlacedAnswers.Add(new PlacedAnswer
                {
                    Word = word,
                    Direction = direction,
                    Orientation = o,
                    StartBlock = startBlock,
                    Letters = letters,
                });
            }

            // Both totals fall even when the answer was skipped. UpdatedTotalWords thus equals
            // remaining.Count at the start of each step, which GetNextWord needs when it uses the
            // total as modulus for an index into that list.
            UpdatedTotalWords -= 1;
            UpdatedTotalCharacters -= word.Length;
            remaining.Remove(word);
            // Columns must be level again before the next step: a row taken from the anchor's
            // column may be used in any other, and SetLetterAt throws when the row is outside the
            // column.
            CheckTableHeight();
        }

        RemoveBlankLetters();
        foreach (var p in PlacedAnswers) p.Letters = new List<Letter>();
        // Runs for every build, including those that Generate then lays again.
        OnBuildReport?.Invoke(TableWidth, TableHeight, level.F, level.LevelNumber,
            level.Answers.Count - PlacedAnswers.Count, level.EO);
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
        // Only Col tells whether a letter is still on the board; a dropped column keeps its
        // letters, so Row stays zero or more.
        if (letters[entry].Col >= 0) return new CellIndex(letters[entry].Row, letters[entry].Col);
        for (var d = 1; d < letters.Count; d++)
        {
            // From entry 2 of 5 letters the order tried is 1, 3, 0, 4.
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

    internal List<int> DetermineWidthAndHeight(ExtendedLevel level)
    {
        var s = 0;
        var l = 0;
        foreach (var a in level.Answers)
        {
            var n = a.Replace(" ", "").Length;
            s += n;
            l = Math.Max(l, n);
        }
        // Lengths 5, 4 and 3 give s = 12, l = 5, q = 2 and so m = 5. The test for zero avoids 0 /
        // 0 when there are no letters.
        var q = l == 0 ? 0 : (int)MathF.Floor((float)s / l);
        var m = Math.Max(l, q);

        // A −2 on either side selects this nearly square size for both. For the same 12 letters
        // the width is max(5, 3 + 1) = 5 and the height 2 + 1 = 3.
        if (level.H == -2 || level.W == -2)
        {
            var width = Math.Max(l, (int)MathF.Round(MathF.Sqrt(s)) + 1);
            var height = (int)MathF.Round((float)s / width) + 1;
            return new List<int> { width, height };
        }
        // The seed cycles through five shapes, so a retry with the next seed usually changes the
        // grid as well: seed 7 gives l + 1 by m.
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

    internal void InitializeLetterStack()
    {
        // The new list must be in place before BlankColumn runs, since each column takes
        // LetterStacks as its container and finds its Col there.
        LetterStacks = new List<LetterStack>(TableWidth);
        for (var c = 0; c < TableWidth; c++) LetterStacks.Add(BlankColumn());
    }

    private LetterStack BlankColumn()
    {
        var stack = new LetterStack { LetterStacksContainer = LetterStacks };
        // Uses the current TableHeight, which may have grown, so a column inserted in mid-build
        // matches its neighbours.
        for (var r = 0; r < TableHeight; r++) stack.Letters.Add(new Letter(Letter.BlankChar, stack));
        return stack;
    }

    internal string GetNextWord(ExtendedLevel level, int step, int updatedTotalCharacters, int updatedTotalWords,
        List<string> remainingAnswers)
    {
        var b = -1;
        if (level.F >= 0)
        {
            var digits = level.F.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // F's decimal digits name the word for each step, counted from 1 in the list of words
            // still left: 312 takes index 2, then 0, then 1 of the shrinking list. A digit 0 gives
            // −1 and so falls through to the seed rule, as does a digit beyond the list.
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
                    // Skips the first s entries by position, so it passes over the short answers
                    // only if they stand first. With 6 answers, s = 2 and seed 7, this gives 7 mod
                    // 4 + 2 = 5.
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
            // With 14 characters and 4 words left, seed 3 and step 2, x is 15 and the index 3.
            b = Mod(x, updatedTotalWords);
        }
        return remainingAnswers[b];
    }

    private static int Mod(int x, int m)
    {
        // The % operator keeps the sign of x, so −1 over 4 gives −1 and is lifted to 3; m must be
        // positive.
        var r = x % m;
        return r < 0 ? r + m : r;
    }

    internal int GetSmallWordsCount(ExtendedLevel level)
    {
        // A longest answer of 7 letters makes 4 or fewer short. With a longest of 2 the limit is
        // also 2, so all answers count as short and GetNextWord takes its fallback.
        var limit = GetLongestWord(level).Length / 2 + 1;
        var n = 0;
        foreach (var a in level.Answers) if (a.Length <= limit) n++;
        return n;
    }

    public static string GetLongestWord(ExtendedLevel level)
    {
        var longest = "";
        // The first of equally long answers wins, spaces count towards length, and a level without
        // answers yields an empty string.
        foreach (var a in level.Answers) if (a.Length > longest.Length) longest = a;
        return longest;
    }

    public static string Reverse(string text) => Utils.Reverse(text);

    internal int GetStartBlock(int step, List<PlacedAnswer> placedAnswers, int wordToDisruptIndex)
    {
        var n = placedAnswers[wordToDisruptIndex].Word.Length;
        if (n == 2) n = 3;
        var m = n - 2;
        // A one-letter anchor (rejected level data) would divide by −1 here; its only letter is used.
        if (m <= 0) return 0;
        var r = Mod(UpdatedTotalCharacters, m);
        // Both forms stay between 1 and n − 2, so words of three or more letters are met at an
        // inner letter. For n = 5 and 17 characters left, r is 2: even steps give 3, odd steps 1.
        // A two-letter word, treated as three, gives 1, its last letter.
        return step % 2 == 0 ? r + 1 : n - 2 - r;
    }

    internal Orientation GetBestAnswerOrientation(string answer, Orientation desiredOrientation, int step,
        bool evenOddOrientation)
    {
        Orientation PreferHorizontal() =>
            answer.Length <= TableWidth ? Orientation.Horizontal
            : IsAnswerValidForVerticalPlacement(answer) ? Orientation.Vertical
            : Orientation.NotValid;
        Orientation PreferVertical() =>
            IsAnswerValidForVerticalPlacement(answer) ? Orientation.Vertical
            : answer.Length <= TableWidth ? Orientation.Horizontal
            : Orientation.NotValid;

        // EO replaces the desired orientation with strict alternation, horizontal on even steps;
        // the fallback to the other orientation still applies.
        if (evenOddOrientation) return step % 2 == 0 ? PreferHorizontal() : PreferVertical();
        return desiredOrientation switch
        {
            Orientation.Vertical => PreferVertical(),
            Orientation.Horizontal => PreferHorizontal(),
            _ => Orientation.NotValid,
        };
    }

    internal bool IsAnswerValidForVerticalPlacement(string answer)
    {
        foreach (var s in LetterStacks) if (s.BlankCount >= answer.Length) return true;
        return false;
    }

    internal bool IsAnswerValidForVerticalPlacementInStack(int answerLength, int col)
    {
        if (col < 0 || col >= LetterStacks.Count) return false;
        // Keeps spare blanks for later answers, and the total still includes the current one: a
        // 4-letter word needs 4 blanks when it is the last, 5 with one more to come and 6 with two
        // or more.
        var extra = UpdatedTotalWords == 1 ? 0 : UpdatedTotalWords == 2 ? 1 : 2;
        return LetterStacks[col].BlankCount >= answerLength + extra;
    }

    internal bool IsThereAnyBlankStack()
    {
        foreach (var s in LetterStacks)
        {
            if (s.BlankCount == s.Letters.Count) return true;
        }
        return false;
    }

    /// <summary>Inserts a blank column at <paramref name="startCellCol"/> and drops the last column,
    /// whatever it holds.</summary>
    internal void ShiftColumnsToLeft(int startCellCol)
    {
        var blank = BlankColumn();
        // Columns from this index on move one to the right. Inserting before removing keeps the
        // column count at TableWidth, and the blank column itself is not the one dropped.
        LetterStacks.Insert(startCellCol, blank);
        var last = LetterStacks[^1];
        LetterStacks.RemoveAt(LetterStacks.Count - 1);
        // Without a container the column's Col is −1, which is how AnchorCell recognises letters
        // that have left the board.
        last.LetterStacksContainer = null;
    }

    /// <summary>Only the start column and columns to its left are candidates.</summary>
    internal CellIndex FindPlacablePosition(StartPoint startPoint, int answerLength, CellIndex startCell)
    {
        for (var i = 0; i < TableWidth; i++)
        {
            if (IsAnswerValidForVerticalPlacementInStack(answerLength, startCell.Col - i))
                return startCell with { Col = startCell.Col - i };
        }
        // No column has the spare room, so the start cell is used as it is; SetLetterAt lets the
        // column grow if its top cell is not blank.
        return startCell;
    }

    internal CellIndex FindNotFallingCell(StartPoint startPoint, int answerLength, CellIndex startCell)
    {
        var result = startCell;
        if (startPoint == StartPoint.Right)
        {
            // Moves away from the side the word extends to, so each candidate still fits. If none
            // is supported the last one tried is returned, and its letters drop when the blanks
            // are removed.
            for (var col = startCell.Col; col <= TableWidth - 1; col++)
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

    internal bool NotFalling(StartPoint startPoint, int answerLength, CellIndex notFallingCell)
    {
        for (var i = 0; i < answerLength; i++)
        {
            var col = startPoint == StartPoint.Right ? notFallingCell.Col - i : notFallingCell.Col + i;
            if (col < 0 || col >= LetterStacks.Count) return false;
            var letters = LetterStacks[col].Letters;
            // Only cells below the row matter, so row 0 passes wherever the word fits within the
            // columns.
            for (var r = 0; r < notFallingCell.Row && r < letters.Count; r++)
            {
                if (letters[r].IsBlank) return false;
            }
        }
        return true;
    }

    internal void CheckTableHeight()
    {
        // The maximum must be known before any column is padded: heights 5, 7 and 5 all become 7.
        // TableHeight never shrinks during a build.
        foreach (var s in LetterStacks) TableHeight = Math.Max(TableHeight, s.Letters.Count);
        foreach (var s in LetterStacks)
        {
            while (s.Letters.Count < TableHeight) s.Letters.Add(new Letter(Letter.BlankChar, s));
        }
    }

    internal void RemoveBlankLetters()
    {
        // A letter's row is just its index, so removing the blanks beneath it makes it fall.
        foreach (var s in LetterStacks) s.Letters.RemoveAll(l => l.IsBlank);
        LetterStacks.RemoveAll(s =>
        {
            if (s.Letters.Count > 0) return false;
            s.LetterStacksContainer = null;
            return true;
        });
    }
}
