/*
 * Draws one letter on a small tile, flies it to another node, then shrinks it away and destroys
 * it, so a caller sets Letter, calls MoveTo and has nothing to clean up.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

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
        // Read once, before the delay, so a target that moves later is not followed.
        var to = target.WorldPosition;
        var d = Constants.ShortAnimationDuration;
        var runner = this;
        // The shrink starts only on arrival, so the node lives for the delay plus twice d.
        runner.DoWorldMove(to, d).SetDelay(delay).SetEase(Ease.InOutCubic).OnComplete(() =>
            runner.DoScale(Vector2.Zero, d).SetEase(Ease.InBack).OnComplete(runner.Destroy));
    }
}
