/*
 * Plays the menu's entrance on activation until the shared MainMenuRun flag is set, and otherwise
 * leaves the emblem at full size and the title opaque.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.Seasons;

/// <summary>The menu's intro: the emblem drops in and the title rises, on the first showing of a run only.</summary>
public sealed class MainMenuStarterAnimation : Behaviour
{
    private readonly Node _emblem, _title;

    public MainMenuStarterAnimation(Node emblem, Node title)
    {
        _emblem = emblem;
        _title = title;
    }

    public bool Played { get; private set; }

    public override void OnActivated()
    {
        // These resting values come before the early return, so a skipped intro still shows both
        // nodes.
        _emblem.Scale = Vector2.One;
        _title.Alpha = 1;
        if (Corvane.Engine.Core.World.Current.GetOrCreate(() => new MainMenuRun()).HasDisableMainMenuStarterAnimation) return;
        Played = true;
        _emblem.Scale = new Vector2(0.2f);
        _emblem.Rotation = -40;
        _emblem.DoScale(1f, 0.7f).SetEase(Ease.OutBack);
        _emblem.DoRotate(0, 0.7f).SetEase(Ease.OutBack);
        _title.Alpha = 0;
        // The resting height is saved before the title is shifted by 40, because the move has to
        // end there. The title runs from 0.4 s to 0.9 s, overlapping the emblem's 0.7 s.
        var y = _title.Position.Y;
        _title.Position = _title.Position with { Y = y + 40 };
        _title.DoFade(1f, 0.5f).SetDelay(0.4f);
        _title.DoMoveY(y, 0.5f).SetDelay(0.4f).SetEase(Ease.OutCubic);
    }
}
