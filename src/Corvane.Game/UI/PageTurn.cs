/*
 * Plays a page-turn effect by showing one full-size paper panel and squeezing its width to nothing
 * while it fades, then hiding it until the next trigger.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>A sheet of paper that sweeps across the screen, like a page of a book turning.</summary>
public sealed class PageTurn : Node
{
    private readonly Panel _sheet;

    public PageTurn() : base("Paging")
    {
        Stretch();
        _sheet = Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 0, ShadowBlur: 40, ShadowColor: new Rgba(0, 0, 0, 120)), "Sheet"));
        _sheet.Stretch();
        _sheet.SetActive(false);
    }

    public void Trigger(string trigger)
    {
        var forward = trigger == "ForwardPaging";
        // Tweens left from an unfinished turn would fight over the scale and alpha reset below.
        _sheet.KillTweens();
        _sheet.SetActive(true);
        // The width shrinks towards the pivot, so "ForwardPaging" collapses at x = 1 and any other
        // string at x = 0.
        _sheet.Pivot = new Vector2(forward ? 1 : 0, 0.5f);
        _sheet.Position = Vector2.Zero;
        _sheet.Scale = Vector2.One;
        _sheet.Alpha = 0.95f;
        SoundController.Instance?.PlaySFX(SFX.sfx_turn_page);
        _sheet.DoScaleX(0, 0.45f).SetEase(Ease.InOutSine).OnComplete(() => _sheet.SetActive(false));
        _sheet.DoFade(0.4f, 0.45f);
    }
}
