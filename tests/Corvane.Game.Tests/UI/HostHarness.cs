using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

/// <summary>What every whole-game harness does with its headless host: find nodes, tap, press back, read the sounds.</summary>
public abstract class HostHarness
{
    public abstract HeadlessHost Host { get; }
    public NavigationController Nav => NavigationController.Instance;
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public PopupController Popups => PopupController.Instance;
    public ViewController Views => ViewController.Instance;
    public SharedUiScript Bar => SharedUiScript.Instance;
    public double Time => Host.Clock.Time;

    public void Run(float seconds) => Host.Run(seconds);

    public Node Find(string target) =>
        ScriptDriver.FindTarget(Host.Tree, target) ?? throw new InvalidOperationException($"'{target}' is not on screen.");

    /// <summary>A press and a release on the same spot, one frame each, as a quick tap.</summary>
    public void TapAt(Vector2 p)
    {
        Host.Input.Pointer = p;
        Host.Input.PointerDown = true;
        Host.Frame();
        Host.Input.PointerDown = false;
        Host.Frame();
    }

    public void Tap(Node n) => TapAt(n.WorldBounds.Center);
    public void Tap(string target) => Tap(Find(target));

    public void Back()
    {
        Host.Input.PressBack();
        Host.Frame();
    }

    /// <summary>Names of the effects played since <paramref name="since"/> (game time).</summary>
    public List<string> SfxSince(double since) =>
        Host.SilentAudio.Events.Where(e => e.Kind == "sfx" && e.Time >= since).Select(e => e.Name).ToList();
}
