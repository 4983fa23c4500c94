/*
 * Displays the word being formed and colours its strip with the verdict. Assigning Word returns
 * the strip to the normal look, resizes it, and hides it when the word is empty. ChangeState shows
 * a verdict and clears the word a second later, while Refuse briefly displays a foreign text
 * without altering the stored word. Both stop the routines already running before starting their
 * own, so the latest verdict decides what happens next.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The word strip above the board: the word being dragged, on a background that tells the verdict.</summary>
public sealed class CurrentWord : Node
{
    public enum Background { Normal, Correct, Wrong, ExtraWord, Duplicate }
    private readonly Panel _bg;
    private readonly Label _text;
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
            _word = value ?? "";
            _text.Text = _word;
            SetBackground(Background.Normal);
            _bg.SetActive(_word.Length > 0);
            Width();
        }
    }

    private void Width()
    {
        // An empty word hides the background, so the old width can stay.
        if (_word.Length == 0) return;
        var (w, _) = _text.Measure();
        // Text 50 wide gives 120 and is raised to 140; 300 gives 370; 600 gives 670 and is cut to
        // 560, where ShrinkToFit makes the text fit.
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
        // Dark ink goes on the pale and saffron faces, white on the stronger colours.
        _text.Color = b is Background.Normal or Background.Duplicate ? Palette.Ink : Palette.White;
    }

    public void Clear() => Word = "";

    public void ChangeState(Background b)
    {
        // Kept for BackAfter, which compares it with the word present a second later.
        var shown = _word;
        SetBackground(b);
        this.KillTweens();
        // Killing the tweens may have stopped a refusal's shake off centre, so x goes back to its
        // resting value. Before the first refusal there is none to restore.
        if (_homeX is { } home) Position = Position with { X = home };
        if (Accessibility.ReduceMotion) Scale = Vector2.One;
        else
        {
            Scale = new Vector2(1.12f);
            this.DoScale(Vector2.One, 0.3f).SetEase(Ease.OutBack);
        }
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
        // Writes to the label and leaves _word alone, which is what lets RestoreAfter bring the
        // formed word back.
        _text.Text = attempted;
        SetBackground(Background.Wrong);
        _bg.SetActive(true);
        // Measured here because Width goes by _word, which may be empty while a refused text is on
        // show.
        var (w, _) = _text.Measure();
        Size = Size with { X = Math.Clamp(w + 70, 140, 560) };
        this.KillTweens();
        // Remembered once, on the first refusal. Reading Position.X again during a shake would
        // take a displaced x, up to 14 off, as the resting place.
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

    private float? _homeX;

    private IEnumerable<Wait?> RestoreAfter(string attempted)
    {
        yield return Wait.Seconds(0.8f);
        // Skipped if a new word or another verdict has taken the strip meanwhile. Assigning Word
        // to itself is deliberate: the setter redraws text, colour and width, and hides the strip
        // if nothing was being formed.
        if (State == Background.Wrong && _text.Text == attempted) Word = _word;
    }

    public void CorrectAnswer() => ChangeState(Background.Correct);
    public void WrongAnswer() => ChangeState(Background.Wrong);
    public void ExtraWord() => ChangeState(Background.ExtraWord);
    public void DuplicateAnswer() => ChangeState(Background.Duplicate);
}
