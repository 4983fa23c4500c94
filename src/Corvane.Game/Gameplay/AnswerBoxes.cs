/*
 * Holds the animated word pieces around the letter board: answer rows with cells that open,
 * letters that fly to a target, a praise banner and the strip that shows the word being formed. A
 * BoxedAnswer builds its AnswerLetter cells in SetWord; each cell that opens calls back to its
 * box, which marks itself revealed once all its cells are open. Bravo is filled by RandomSet and
 * then displayed by Show, which also schedules the hiding. CurrentWord takes its text through
 * Word, and a verdict colours it for a moment before a routine clears or restores it.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>One answer's row of letter cells; the first letter stands rightmost.</summary>
public sealed class BoxedAnswer : Node
{
    public const float CellWidth = 44, CellHeight = 50, CellGap = 4;
    private readonly Panel _frame;
    /// <summary>
    /// Keeps the value last set, even while the frame is hidden because the answer is revealed.
    /// </summary>
    private bool _solvable;

    public BoxedAnswer(string name = "BoxedAnswer") : base(name)
    {
        _frame = Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.12f)), 14, Border: Palette.Saffron, BorderWidth: 4), "Frame"));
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
        // The frame shows only for a solvable answer that is not yet revealed; setting this on a
        // revealed one leaves the frame hidden.
        set { _solvable = value; _frame.SetActive(value && !IsRevealed); }
    }

    public float CellW => CellWidth * CellScale;
    public float CellH => CellHeight * CellScale;

    /// <summary>Makes the letter cells for <paramref name="word"/> and lets them pop in one after another.</summary>
    public void SetWord(string word)
    {
        // CellScale, OriginalWord and the language direction are read while the cells are made, so
        // they have to be set before this call. Later changes do not reach existing cells.
        Word = word;
        foreach (var l in AllAnswerLetters) l.Destroy();
        AllAnswerLetters.Clear();
        var n = word.Length;
        // There is one gap fewer than there are letters: five letters at scale 1 give 5 * 44 + 4 *
        // 4 = 236. The frame is 14 larger each way, here 250 by 64.
        Size = new Vector2(n * CellW + (n - 1) * CellGap * CellScale, CellH);
        _frame.Size = Size + new Vector2(14, 14);
        var rtl = Conductor.CurrentLanguageDirection == LanguageDirection.Rtl;
        for (var k = 0; k < n; k++)
        {
            // Letters missing from OriginalWord fall back to the letter of the word itself, so
            // leaving it empty is allowed.
            var original = k < OriginalWord.Length ? OriginalWord[k].ToString() : word[k].ToString();
            var cell = Add(new AnswerLetter(this, word[k].ToString(), original, CellW, CellH));
            // Right to left the slots are mirrored. With five letters at scale 1 the slot centres
            // are -96, -48, 0, 48 and 96, and the first letter goes to 96; left to right it goes
            // to -96.
            var slot = rtl ? n - 1 - k : k;
            cell.Position = new Vector2(-Size.X / 2 + CellW / 2 + slot * (CellW + CellGap * CellScale), 0);
            // Cells start at zero size and stay unseen until ShowLetters reaches them.
            cell.Scale = Vector2.Zero;
            // A box that was revealed stays so, since nothing sets IsRevealed back to false; a new
            // word then gets open cells at once, without the opening animation.
            cell.SetRevealed(IsRevealed, animate: false);
            AllAnswerLetters.Add(cell);
        }
        this.StartRoutine(ShowLetters(), "SetAnswerLetters");
    }

    private IEnumerable<Wait?> ShowLetters()
    {
        // Walks a copy, because SetWord may clear the list while this routine waits between two
        // cells, and changing a list during its own foreach throws.
        foreach (var cell in AllAnswerLetters.ToList())
        {
            cell.ShowAnimate();
            yield return Wait.Seconds(Constants.ShorterAnimationGap);
        }
    }

    /// <summary>
    /// Changes only the flag and the frame. Opening the cells is left to the caller.
    /// </summary>
    public void MarkRevealed()
    {
        IsRevealed = true;
        _frame.SetActive(false);
    }

    /// <summary>
    /// Each cell opened here calls CheckReveal, so the last one marks the box a second time, which
    /// changes nothing.
    /// </summary>
    public void RevealAnswer()
    {
        MarkRevealed();
        foreach (var l in AllAnswerLetters) l.IsRevealed = true;
    }

    public void CheckReveal()
    {
        // The count is tested because All is true for an empty list, and a box without cells would
        // otherwise count as revealed.
        if (AllAnswerLetters.Count > 0 && AllAnswerLetters.All(l => l.IsRevealed)) MarkRevealed();
    }

    /// <summary>
    /// Gives one entry per cell in word order, with an empty string for a closed cell: CASA with
    /// its first and third cells open gives "C", "", "S", "". The cells are read when the result is
    /// enumerated, not when this is called.
    /// </summary>
    public IEnumerable<string> RevealedCells() => AllAnswerLetters.Select(l => l.IsRevealed ? l.OriginalLetter : "");
}

/// <summary>One cell of an answer box: closed slate, or open paper with the display letter.</summary>
public sealed class AnswerLetter : Node, IRevealTarget
{
    private readonly Panel _face;
    private readonly Label _letter;
    private bool _revealed;

    public AnswerLetter(BoxedAnswer box, string letter, string originalLetter, float w, float h) : base("AnswerLetter")
    {
        BoxedAnswer = box;
        Letter = letter;
        OriginalLetter = originalLetter;
        Size = new Vector2(w, h);
        _face = Add(new Panel(Closed(w), "Face") { Size = Size });
        _letter = Add(new Label(originalLetter, TypeScale.Tile(Palette.Ink), "Letter"));
        _letter.Size = Size;
        _letter.Position = new Vector2(0, -h * 0.04f);
        // Shrinks the letter with the cell and never enlarges it: a height of 50 gives 40 / 54 /
        // 1.25, about 0.59, and the limit of 1 is reached at a height of about 84.
        _letter.Scale = new Vector2(MathF.Min(1f, h * 0.8f / 54f / 1.25f));
        // An open cell wears the theme's letter picture, like the tile it came from.
        _face.AddBehaviour(LetterLook.For(letter, pic =>
        {
            // Keeps the picture's style for later, and applies it to the face only if the cell is
            // already open. A closed cell picks it up through OpenStyle when it is revealed.
            _open = LetterLook.Fit(pic, w * 0.22f, 4, 4, 2, new Rgba(0, 0, 0, 70));
            _letter.Color = pic.Ink;
            _face.Style = _revealed ? _open.Value : Closed(w);
        }));
    }

    /// <summary>
    /// Null until the letter picture has been delivered; until then OpenStyle falls back to plain
    /// paper.
    /// </summary>
    private PanelStyle? _open;
    public PanelStyle OpenStyle => _open ?? Open(Size.X);

    public BoxedAnswer BoxedAnswer { get; }
    /// <summary>
    /// Selects the letter picture, while OriginalLetter is the text drawn in the cell and reported
    /// by RevealedCells.
    /// </summary>
    public string Letter { get; }
    public string OriginalLetter { get; }

    private static PanelStyle Closed(float w) => new(new Fill(new Rgba(255, 255, 255, 40), new Rgba(255, 255, 255, 22)), w * 0.22f,
        Border: new Rgba(255, 255, 255, 70), BorderWidth: 2);

    private static PanelStyle Open(float w) => new(new Fill(Palette.Paper, Palette.Card), w * 0.22f, Palette.Edge, 4,
        ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 70));

    public bool IsRevealed
    {
        get => _revealed;
        // Always animates, even if the cell is already open. SetWord calls SetRevealed directly to
        // avoid that.
        set => SetRevealed(value, animate: true);
    }

    internal void SetRevealed(bool value, bool animate)
    {
        _revealed = value;
        if (value)
        {
            _face.Style = OpenStyle;
            _letter.SetActive(true);
            _letter.Alpha = 1;
            if (animate)
            {
                // The pop-in from ShowAnimate may still be running and would fight over the scale,
                // so it is stopped before the cell jumps to double size and settles back.
                this.KillTweens();
                Scale = new Vector2(2f);
                this.DoScale(Vector2.One, 0.6f).SetEase(Ease.OutBack);
            }
            // Called after the flag is set, so that the box counts this cell as open.
            BoxedAnswer.CheckReveal();
        }
        else
        {
            _face.Style = Closed(Size.X);
            // A closed cell hides its letter unless test hints are on; then it shows faintly, at
            // 40 / 255 or about 16 percent opacity.
            var faint = GameplayCanvas.ShowTestHint;
            _letter.SetActive(faint);
            _letter.Alpha = faint ? 40 / 255f : 1;
        }
    }

    /// <summary>
    /// Grows from the current scale, which SetWord has set to zero.
    /// </summary>
    public void ShowAnimate() => this.DoScale(Vector2.One, 0.2f).SetEase(Ease.OutBack);

    public void NoticeAnimation()
    {
        // Draws attention to the cell without changing whether it is open: up to 1.6 and back to 1
        // in half a second.
        this.KillTweens();
        this.Sequence()
            .Append(this.DoScale(new Vector2(1.6f), 0.3f).SetEase(Ease.OutBack))
            .Append(this.DoScale(Vector2.One, 0.2f));
        Sparkle();
    }

    /// <summary>
    /// The cell stays closed until the delay has passed; the setter then does the opening and tells
    /// the box.
    /// </summary>
    public void Reveal(float delay) => this.Invoke("Reveal", delay, () => { IsRevealed = true; Sparkle(); });

    private void Sparkle()
    {
        var fx = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 10, Duration = 0.1f, Lifetime = (0.3f, 0.6f), Speed = (60, 180), Size = (5, 10), Gravity = Vector2.Zero,
            Drag = 0.3f, Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Sparkle"));
        fx.Play();
        // Each call adds its own emitter, so it has to be removed. One second is enough: the last
        // particles are gone after about 0.1 + 0.6 = 0.7 seconds.
        fx.Invoke("End", 1f, fx.Destroy);
    }
}

/// <summary>A letter of an extra word flying to the jar.</summary>
public sealed class NakedLetter : Node
{
    private readonly Label _letter;

    public NakedLetter() : base("NakedLetter")
    {
        Size = new Vector2(70, 80);
        var face = Add(new Panel(new PanelStyle(new Fill(Palette.LapisLight, Palette.Lapis), 16, Palette.LapisLip, 5), "Face"));
        face.Stretch();
        _letter = Add(new Label("", TypeScale.Tile(Palette.White), "Letter"));
        _letter.Stretch(0, 0, 0, 6);
        _letter.Scale = new Vector2(0.8f);
    }

    public string Letter { get => _letter.Text; set => _letter.Text = value; }

    public void MoveTo(Node target, float delay)
    {
        // The target's position is read once, at the call, so the letter does not follow a target
        // that moves later.
        var to = target.WorldPosition;
        var d = Constants.ShortAnimationDuration;
        var runner = this;
        // Flies after the delay, then shrinks for the same duration and destroys itself, so an
        // instance serves for one flight only.
        runner.DoWorldMove(to, d).SetDelay(delay).SetEase(Ease.InOutCubic).OnComplete(() =>
            runner.DoScale(Vector2.Zero, d).SetEase(Ease.InBack).OnComplete(runner.Destroy));
    }
}

/// <summary>The praise banner after one of a level's longest answers.</summary>
public sealed class Bravo : Node
{
    private readonly Panel _bg;
    private readonly Label _text;
    private readonly ParticleEmitter _particles;
    private static readonly (Rgba, Rgba, Rgba)[] Backgrounds =
    {
        (Palette.SaffronLight, Palette.Saffron, Palette.SaffronLip),
        (Palette.PomegranateLight, Palette.Pomegranate, Palette.PomegranateLip),
        (Palette.TurquoiseLight, Palette.Turquoise, Palette.TurquoiseLip),
        (Palette.LapisLight, Palette.Lapis, Palette.LapisLip),
    };

    public Bravo() : base("Bravo")
    {
        Size = new Vector2(420, 120);
        _bg = Add(new Panel(Style(0), "Background"));
        _bg.Stretch();
        _text = Add(new Label("", TypeScale.Display(Palette.White) with { Halo = new Rgba(0, 0, 0, 80), HaloWidth = 3 }, "Text"));
        _text.Stretch(20, 0, 20, 10);
        _text.ShrinkToFit = true;
        _particles = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 40, Duration = 0.2f, Lifetime = (0.6f, 1.1f), Speed = (200, 520), Size = (8, 16), Gravity = new Vector2(0, 700),
            Colors = [Palette.Gold, Palette.Pomegranate, Palette.Turquoise, Palette.White], Shape = ParticleShape.Star,
        }, "Particles"));
        // Stays inactive until Show is called.
        SetActive(false);
    }

    public string Text => _text.Text;

    private static PanelStyle Style(int i)
    {
        // The index must lie within Backgrounds; RandomSet draws it from the array's length, so
        // added colours are picked up without further change.
        var (l, f, lip) = Backgrounds[i];
        return new PanelStyle(new Fill(l, f), 40, lip, 10, Border: Palette.White, BorderWidth: 4, ShadowBlur: 18, ShadowOffsetY: 8,
            ShadowColor: new Rgba(0, 0, 0, 110));
    }

    public void RandomSet(Random rng)
    {
        _bg.Style = Style(rng.Next(Backgrounds.Length));
        var texts = TextProvider.GetTextList(TextName.BravoTextList);
        // One index picks both the text and its sound, so the two lists must keep the same order.
        // A text beyond the end of the clip list is shown without sound. The text list must not be
        // empty, as the index would then be out of range.
        var i = rng.Next(texts.Count);
        _text.Text = texts[i];
        var clips = SoundController.Instance?.BravoAudioClips;
        if (clips != null && i < clips.Count) SoundController.Instance!.PlaySFX(clips[i]);
    }

    public void Show()
    {
        SetActive(true);
        // Stops a shrink left over from an earlier Hide before the scale is set again.
        this.KillTweens();
        if (Accessibility.ReduceMotion)
        {
            // At once, still, and gone at the same time as ever.
            Scale = Vector2.One;
            Rotation = 0;
            this.Invoke("Hide", 1.5f, HideImmediately);
            return;
        }
        Scale = new Vector2(0.3f);
        Rotation = -6;
        this.DoScale(Vector2.One, 0.45f).SetEase(Ease.OutElastic, 1f, 0.4f);
        this.DoRotate(0, 0.35f).SetEase(Ease.OutBack);
        _particles.Play();
        // The particles stop after one second, the banner starts to shrink at 1.5 and is inactive
        // at about 1.75.
        this.Invoke("StopParticles", 1f, _particles.Stop);
        this.Invoke("Hide", 1.5f, Hide);
    }

    public void Hide()
    {
        this.KillTweens();
        // Deactivates only when the shrink is complete, so the banner stays active for another
        // quarter of a second.
        this.DoScale(Vector2.Zero, 0.25f).SetEase(Ease.InBack).OnComplete(() => SetActive(false));
    }

    public void HideImmediately()
    {
        // Both paths of Show schedule their hiding under this name, so cancelling it keeps a
        // pending timer from acting after the banner has been hidden by hand.
        this.CancelInvoke("Hide");
        this.KillTweens();
        SetActive(false);
    }
}

/// <summary>The word strip above the board: the word being dragged, on a background that tells the verdict.</summary>
public sealed class CurrentWord : Node
{
    public enum Background { Normal, Correct, Wrong, ExtraWord, Duplicate }
    private readonly Panel _bg;
    private readonly Label _text;
    /// <summary>
    /// The word being formed. Refuse changes only the label, so the two can differ for a moment,
    /// and this field is what gets restored.
    /// </summary>
    private string _word = "";

    public CurrentWord() : base("CurrentWord")
    {
        Size = new Vector2(420, 76);
        _bg = Add(new Panel(StyleFor(Background.Normal), "Background"));
        _bg.Stretch();
        _text = Add(new Label("", TypeScale.Title(Palette.Ink), "Text"));
        _text.Stretch(20, 0, 20, 6);
        _text.ShrinkToFit = true;
        _bg.SetActive(false);
    }

    public Background State { get; private set; }

    public string Word
    {
        get => _word;
        set
        {
            // Null counts as empty. Setting the word also drops the last verdict, and an empty
            // word hides the background.
            _word = value ?? "";
            _text.Text = _word;
            SetBackground(Background.Normal);
            _bg.SetActive(_word.Length > 0);
            Width();
        }
    }

    private void Width()
    {
        // An empty word keeps the old width, which does not show because the background is hidden.
        if (_word.Length == 0) return;
        var (w, _) = _text.Measure();
        // Adds 70 to the text width and keeps the strip between 140 and 560: a text of 200 gives
        // 270, one of 50 gives 140 and one of 600 gives 560.
        Size = Size with { X = Math.Clamp(w + 70, 140, 560) };
    }

    private static PanelStyle StyleFor(Background b)
    {
        var (top, face, lip) = b switch
        {
            Background.Correct => (Rgba.Hex("#86D9A0"), Palette.Leaf, Palette.LeafLip),
            Background.Wrong => (Palette.PomegranateLight, Palette.Pomegranate, Palette.PomegranateLip),
            Background.ExtraWord => (Palette.LapisLight, Palette.Lapis, Palette.LapisLip),
            Background.Duplicate => (Palette.SaffronLight, Palette.Saffron, Palette.SaffronLip),
            _ => (Palette.Paper, Palette.Card, Palette.Edge),
        };
        return new PanelStyle(new Fill(top, face), 38, lip, 6, ShadowBlur: 10, ShadowOffsetY: 5, ShadowColor: new Rgba(0, 0, 0, 90));
    }

    private void SetBackground(Background b)
    {
        State = b;
        _bg.Style = StyleFor(b);
        // Dark ink is used on the paper and saffron backgrounds, white on the other three.
        _text.Color = b is Background.Normal or Background.Duplicate ? Palette.Ink : Palette.White;
    }

    /// <summary>
    /// Goes through the setter, so the background and the verdict are reset too.
    /// </summary>
    public void Clear() => Word = "";

    public void ChangeState(Background b)
    {
        // Remembered so that BackAfter can tell whether the strip still shows the word this
        // verdict was for.
        var shown = _word;
        SetBackground(b);
        this.KillTweens();
        // Stopping the tweens may cut off a shake from Refuse halfway, so the strip is put back at
        // its resting place. Before the first refusal there is no such place and nothing to undo.
        if (_homeX is { } home) Position = Position with { X = home };
        if (Accessibility.ReduceMotion) Scale = Vector2.One;
        else
        {
            Scale = new Vector2(1.12f);
            this.DoScale(Vector2.One, 0.3f).SetEase(Ease.OutBack);
        }
        // Ends the wait of an earlier verdict, which could otherwise clear the strip too soon.
        this.StopRoutines();
        this.StartRoutine(BackAfter(shown), "ChangeState");
    }

    private IEnumerable<Wait?> BackAfter(string shown)
    {
        yield return Wait.Seconds(1);
        // A drag started meanwhile keeps its own word.
        if (_word == shown) Clear();
    }

    /// <summary>A typed word no run spells: shown a moment on the wrong background with a shake, then the word
    /// being formed comes back.</summary>
    public void Refuse(string attempted)
    {
        // Writes to the label only and leaves _word alone, so RestoreAfter can bring the word
        // back.
        _text.Text = attempted;
        SetBackground(Background.Wrong);
        _bg.SetActive(true);
        var (w, _) = _text.Measure();
        Size = Size with { X = Math.Clamp(w + 70, 140, 560) };
        this.KillTweens();
        // Taken at the first refusal only. A later one may arrive in the middle of a shake, and
        // reading the position then would shift the strip for good.
        _homeX ??= Position.X;
        var x = _homeX.Value;
        Position = Position with { X = x };
        // With motion reduced the wrong background alone says it.
        if (!Accessibility.ReduceMotion)
            this.Sequence()
                .Append(this.DoMoveX(x + 14, 0.05f)).Append(this.DoMoveX(x - 14, 0.1f))
                .Append(this.DoMoveX(x + 8, 0.08f)).Append(this.DoMoveX(x, 0.05f));
        this.StopRoutines();
        this.StartRoutine(RestoreAfter(attempted), "ChangeState");
    }

    /// <summary>
    /// The resting X of the strip, null until the first refusal.
    /// </summary>
    private float? _homeX;

    private IEnumerable<Wait?> RestoreAfter(string attempted)
    {
        yield return Wait.Seconds(0.8f);
        // Setting Word does not stop this routine, so it checks that the refused text is still up.
        // Assigning _word to Word looks idle, but the setter restores the label, the background
        // and, for a word that is not empty, the width.
        if (State == Background.Wrong && _text.Text == attempted) Word = _word;
    }

    /// <summary>
    /// The word stays up for a second with its verdict and is then cleared, as for the three
    /// methods below.
    /// </summary>
    public void CorrectAnswer() => ChangeState(Background.Correct);
    public void WrongAnswer() => ChangeState(Background.Wrong);
    public void ExtraWord() => ChangeState(Background.ExtraWord);
    public void DuplicateAnswer() => ChangeState(Background.Duplicate);
}
