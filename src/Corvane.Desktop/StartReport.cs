using System.Diagnostics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Desktop;

/// <summary>
/// For the start-time script (<c>--report-start</c>): the time from the process's start to the first frame on which
/// the main menu takes input (a tap on its play button lands on it and the input is not locked), and to the first on
/// which that button is also seen; then the game quits.
/// </summary>
internal sealed class StartReport
{
    private readonly TextWriter _out;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private double? _takesInput;
    private int _frames;

    public StartReport(TextWriter output) { _out = output; }

    private double SinceStart => (DateTime.Now - _processStart).TotalMilliseconds;
    private readonly List<string> _marks = new();

    /// <summary>Notes a step of the start (the window open, the scene built on its worker, the first frame drawn).</summary>
    public void Mark(string what)
    {
        lock (_marks) _marks.Add($"{what} {SinceStart:F0} ms");
    }

    /// <summary>After each frame; true once both moments are reported.</summary>
    public bool After(WindowHost host)
    {
        if (++_frames == 1) Mark("first frame drawn");
        if (host.Game?.CurrentView != "MainMenu" || host.Game.Busy.Contains("input locked")) return false;
        var button = ScriptDriver.FindTarget(host.Tree, "PlayButton");
        if (button is not { ActiveInHierarchy: true }) return false;
        if (_takesInput == null)
        {
            if (!Lands(host.Tree, button)) return false;
            _takesInput = SinceStart;
            _out.WriteLine($"start: the main menu takes input after {_takesInput:F0} ms (frame {_frames})");
        }
        if (NodeProbe.Check(host.Tree, button).Readiness != NodeReadiness.Ready) return false;
        _out.WriteLine($"start: its play button is seen and takes input after {SinceStart:F0} ms (frame {_frames})");
        _out.WriteLine("start: " + string.Join(", ", _marks));
        _out.Flush();
        return true;
    }

    private static bool Lands(SceneTree tree, Node button)
    {
        for (var n = tree.HitTest(button.WorldBounds.Center); n != null; n = n.Parent)
            if (n == button) return true;
        return false;
    }
}
