/*
 * Lays out one answer as a row of AnswerLetter cells and tracks whether the whole answer has been
 * revealed. SetWord rebuilds the cells, so CellScale and OriginalWord must be set before it is
 * called. The frame behind the cells marks a solvable answer and disappears for good once
 * IsRevealed is set, which nothing here resets. A reveal arrives either whole, through
 * RevealAnswer, or cell by cell, with CheckReveal noticing when the last one is open.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>One answer's row of letter cells; the first letter stands rightmost.</summary>
public sealed class BoxedAnswer : Node
{
    public const float CellWidth = 44, CellHeight = 50, CellGap = 4;
    private readonly Panel _frame;
    private bool _solvable;

    public BoxedAnswer(string name = "BoxedAnswer") : base(name)
    {
        _frame = Add(new Panel(FrameStyle(), "Frame"));
        _frame.SetActive(false);
    }

    public List<AnswerLetter> AllAnswerLetters { get; } = new();
    public float CellScale { get; set; } = 1;
    public bool IsRevealed { get; private set; }
    public string Word { get; private set; } = "";
    public string OriginalWord { get; set; } = "";
    public Panel Frame => _frame;

    public bool Solvable
    {
        get => _solvable;
        set
        {
            _solvable = value;
            _frame.Style = FrameStyle();
            // A revealed answer keeps its frame hidden even if it is marked solvable afterwards.
            _frame.SetActive(value && !IsRevealed);
        }
    }

    /// <summary>
    /// The style is built from the contrast setting at the moment of the call, so a change of that
    /// setting shows after this runs.
    /// </summary>
    public void RefreshLook() => _frame.Style = FrameStyle();

    /// <summary>High contrast marks a solvable answer by a thick ink outline, not by a saffron tint alone.</summary>
    private static PanelStyle FrameStyle() => Accessibility.HighContrast
        ? new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.3f)), 14, Border: Palette.Ink, BorderWidth: 7)
        : new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.12f)), 14, Border: Palette.Saffron, BorderWidth: 4);

    public float CellW => CellWidth * CellScale;
    public float CellH => CellHeight * CellScale;

    /// <summary>Makes the letter cells for <paramref name="word"/> and lets them pop in one after another.</summary>
    public void SetWord(string word)
    {
        Word = word;
        foreach (var l in AllAnswerLetters) l.Destroy();
        AllAnswerLetters.Clear();
        var n = word.Length;
        // Five letters at scale 1 give 5 * 44 + 4 * 4 = 236 wide; the gap scales along with the
        // cells.
        Size = new Vector2(n * CellW + (n - 1) * CellGap * CellScale, CellH);
        _frame.Size = Size + new Vector2(14, 14);
        var rtl = Conductor.CurrentLanguageDirection == LanguageDirection.Rtl;
        for (var k = 0; k < n; k++)
        {
            // Falls back to the letter of the word itself where OriginalWord is empty or shorter.
            var original = k < OriginalWord.Length ? OriginalWord[k].ToString() : word[k].ToString();
            var cell = Add(new AnswerLetter(this, word[k].ToString(), original, CellW, CellH));
            // Right to left, letter 0 of five takes slot 4 and lands at -118 + 22 + 4 * 48 = 96,
            // the right end. In a left-to-right language it takes slot 0, at -96.
            var slot = rtl ? n - 1 - k : k;
            cell.Position = new Vector2(-Size.X / 2 + CellW / 2 + slot * (CellW + CellGap * CellScale), 0);
            cell.Scale = Vector2.Zero;
            cell.SetRevealed(IsRevealed, animate: false);
            AllAnswerLetters.Add(cell);
        }
        this.StartRoutine(ShowLetters(), "SetAnswerLetters");
    }

    private IEnumerable<Wait?> ShowLetters()
    {
        // Walks a copy, because SetWord may clear the list while this routine is waiting between
        // cells.
        foreach (var cell in AllAnswerLetters.ToList())
        {
            cell.ShowAnimate();
            yield return Wait.Seconds(Constants.ShorterAnimationGap);
        }
    }

    /// <summary>
    /// Sets the state and drops the frame without touching the cells; RevealAnswer opens those as
    /// well.
    /// </summary>
    public void MarkRevealed()
    {
        IsRevealed = true;
        _frame.SetActive(false);
    }

    public void RevealAnswer()
    {
        MarkRevealed();
        foreach (var l in AllAnswerLetters) l.IsRevealed = true;
    }

    public void CheckReveal()
    {
        // The count is tested first because All is true for an empty row, which would count as
        // revealed before SetWord has run.
        if (AllAnswerLetters.Count > 0 && AllAnswerLetters.All(l => l.IsRevealed)) MarkRevealed();
    }

    /// <summary>
    /// Hidden cells yield an empty string, so positions still match the word. The query is lazy and
    /// reads the cells when it is enumerated.
    /// </summary>
    public IEnumerable<string> RevealedCells() => AllAnswerLetters.Select(l => l.IsRevealed ? l.OriginalLetter : "");
}
