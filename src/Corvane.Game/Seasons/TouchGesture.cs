using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Game.Seasons;

/// <summary>
/// Watches the pointer each frame: a press is a swipe candidate until it stays still for more than six frames
/// running; on release it is a swipe if it is still a candidate, quick enough and far enough sideways.
/// </summary>
public sealed class TouchGesture
{
    private readonly GestureSetting _settings;
    private readonly Action _left, _right;
    private bool _down, _candidate;
    private Vector2 _start, _last;
    private double _startTime;
    private int _still;

    public TouchGesture(GestureSetting settings, Action swipeLeft, Action swipeRight)
    {
        _settings = settings;
        _left = swipeLeft;
        _right = swipeRight;
    }

    /// <summary>Feeds one frame; returns true when a swipe ended in it.</summary>
    public bool Frame(bool down, Vector2 position, double time)
    {
        if (down && !_down)
        {
            _candidate = true;
            _start = _last = position;
            _startTime = time;
            _still = 0;
        }
        else if (down)
        {
            if (Vector2.DistanceSquared(position, _last) < 0.25f)
            {
                if (++_still > 6) _candidate = false;
            }
            else _still = 1;
            _last = position;
        }
        var swiped = false;
        if (!down && _down && _candidate && time - _startTime < _settings.MaxSwipeTime
            && MathF.Abs(position.X - _start.X) > _settings.MinSwipeDist)
        {
            swiped = true;
            if (position.X > _start.X) _right(); else _left();
        }
        _down = down;
        return swiped;
    }

    public IEnumerable<Wait?> Run(Func<bool> enabled, PointerSystem pointer, Func<double> clock)
    {
        while (true)
        {
            var down = pointer.IsDown;
            // While input is locked a touch does not page, and a press that began then is no candidate.
            if (!enabled()) { _down = down; _candidate = false; }
            else Frame(down, pointer.Position, clock());
            yield return Wait.Frame;
        }
    }
}
