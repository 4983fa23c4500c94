/*
 * Shows a short praise banner with a random colour, text and matching sound. RandomSet chooses the
 * content and Show plays it, so RandomSet belongs before Show. Show pops the banner in, fires a
 * star burst and schedules its own end under the name "Hide" after 1.5 seconds. With reduced
 * motion the banner appears at full size and leaves without a tween.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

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
        SetActive(false);
    }

    public string Text => _text.Text;

    private static PanelStyle Style(int i)
    {
        var (l, f, lip) = Backgrounds[i];
        return new PanelStyle(new Fill(l, f), 40, lip, 10, Border: Palette.White, BorderWidth: 4, ShadowBlur: 18, ShadowOffsetY: 8,
            ShadowColor: new Rgba(0, 0, 0, 110));
    }

    /// <summary>
    /// Text and clip share one index, so the spoken praise matches the written one. A text beyond
    /// the end of the clip list stays silent, as does the banner when there is no SoundController.
    /// </summary>
    public void RandomSet(Random rng)
    {
        _bg.Style = Style(rng.Next(Backgrounds.Length));
        var texts = TextProvider.GetTextList(TextName.BravoTextList);
        var i = rng.Next(texts.Count);
        _text.Text = texts[i];
        var clips = SoundController.Instance?.BravoAudioClips;
        if (clips != null && i < clips.Count) SoundController.Instance!.PlaySFX(clips[i]);
    }

    public void Show()
    {
        SetActive(true);
        // A shrink left over from an earlier Hide would otherwise finish and deactivate the banner
        // that has just been shown.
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
        // The stars stop at 1 second, half a second before the banner begins to leave.
        this.Invoke("StopParticles", 1f, _particles.Stop);
        this.Invoke("Hide", 1.5f, Hide);
    }

    /// <summary>
    /// Shrinks the banner over 0.25 seconds and deactivates it when the tween completes, so it is
    /// gone about 1.75 seconds after Show.
    /// </summary>
    public void Hide()
    {
        this.KillTweens();
        this.DoScale(Vector2.Zero, 0.25f).SetEase(Ease.InBack).OnComplete(() => SetActive(false));
    }

    /// <summary>
    /// Cancels the pending "Hide" call as well, so that an old timer cannot cut short a later
    /// showing.
    /// </summary>
    public void HideImmediately()
    {
        this.CancelInvoke("Hide");
        this.KillTweens();
        SetActive(false);
    }
}
