/*
 * Draws one cell of an answer box and switches it between closed and open. A change of state ends
 * in SetRevealed, reached through the IsRevealed setter or called directly when no animation is
 * wanted, and opening also makes the owning box check itself. The open style is a plain fallback
 * until the LetterLook callback fills _open from a picture. Reveal opens the cell after a delay
 * with a star burst, while NoticeAnimation only draws attention and leaves the state alone.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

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
        // Shrinks the letter in low cells but never enlarges it: h = 60 gives 48 / 54 / 1.25,
        // about 0.71, and from h = 84.375 up the scale stays 1.
        _letter.Scale = new Vector2(MathF.Min(1f, h * 0.8f / 54f / 1.25f));
        // An open cell wears the theme's letter picture, like the tile it came from.
        _face.AddBehaviour(LetterLook.For(letter, pic =>
        {
            _open = LetterLook.Fit(pic, w * 0.22f, 4, 4, 2, new Rgba(0, 0, 0, 70));
            _letter.Color = pic.Ink;
            _face.Style = _revealed ? _open.Value : Closed(w);
        }));
    }

    private PanelStyle? _open;
    public PanelStyle OpenStyle => _open ?? Open(Size.X);

    public BoxedAnswer BoxedAnswer { get; }
    public string Letter { get; }
    public string OriginalLetter { get; }

    private static PanelStyle Closed(float w) => new(new Fill(new Rgba(255, 255, 255, 40), new Rgba(255, 255, 255, 22)), w * 0.22f,
        Border: new Rgba(255, 255, 255, 70), BorderWidth: 2);

    private static PanelStyle Open(float w) => new(new Fill(Palette.Paper, Palette.Card), w * 0.22f, Palette.Edge, 4,
        ShadowBlur: 4, ShadowOffsetY: 2, ShadowColor: new Rgba(0, 0, 0, 70));

    public bool IsRevealed
    {
        get => _revealed;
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
                this.KillTweens();
                Scale = new Vector2(2f);
                this.DoScale(Vector2.One, 0.6f).SetEase(Ease.OutBack);
            }
            // Runs with or without animation, and again if the cell was already open, so the box
            // may be checked more than once for one cell.
            BoxedAnswer.CheckReveal();
        }
        else
        {
            _face.Style = Closed(Size.X);
            // With the test hint on, a closed cell shows its letter at about 16% alpha, which is
            // why opening sets alpha back to 1.
            var faint = GameplayCanvas.ShowTestHint;
            _letter.SetActive(faint);
            _letter.Alpha = faint ? 40 / 255f : 1;
        }
    }

    public void ShowAnimate() => this.DoScale(Vector2.One, 0.2f).SetEase(Ease.OutBack);

    public void NoticeAnimation()
    {
        this.KillTweens();
        this.Sequence()
            .Append(this.DoScale(new Vector2(1.6f), 0.3f).SetEase(Ease.OutBack))
            .Append(this.DoScale(Vector2.One, 0.2f));
        Sparkle();
    }

    public void Reveal(float delay) => this.Invoke("Reveal", delay, () => { IsRevealed = true; Sparkle(); });

    private void Sparkle()
    {
        var fx = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 10, Duration = 0.1f, Lifetime = (0.3f, 0.6f), Speed = (60, 180), Size = (5, 10), Gravity = Vector2.Zero,
            Drag = 0.3f, Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Sparkle"));
        fx.Play();
        // The burst lasts 0.1 s and a star at most 0.6 s, so none is still flying when the emitter
        // goes after 1 s.
        fx.Invoke("End", 1f, fx.Destroy);
    }
}
