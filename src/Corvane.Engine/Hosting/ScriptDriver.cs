using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Hosting;

/// <summary>
/// Plays steps against a host as a person would: taps land on the node's centre through the real pointer,
/// drags move the pointer frame by frame, waits count game time. A script stops at the first step it cannot
/// do, so a broken script never passes for a good run; a session reports the failure and goes on.
/// </summary>
public sealed class ScriptDriver
{
    private readonly GameHost _host;
    private readonly VirtualInput _input;
    private readonly Queue<ScriptStep> _steps;
    private readonly bool _stopOnError;
    private readonly string _baseDir;
    private IEnumerator<bool>? _current;
    private ScriptStep? _currentStep;
    private Dictionary<string, object?> _facts = new();

    /// <param name="hookFrames">True: the driver advances at the start of every frame of the host (scripts).
    /// False: the owner calls <see cref="Advance"/> between frames and runs a frame only while a step needs one (sessions).</param>
    public ScriptDriver(GameHost host, VirtualInput input, IEnumerable<ScriptStep> steps, string baseDir, bool stopOnError = true,
        bool hookFrames = true)
    {
        _host = host;
        _input = input;
        _steps = new Queue<ScriptStep>(steps);
        _baseDir = baseDir;
        _stopOnError = stopOnError;
        if (hookFrames) host.BeforeFrame += _ => Advance();
    }

    /// <summary>A script: all its steps ran, one failed, or it quit. A session is never finished by running dry.</summary>
    public bool Finished { get; private set; }
    public string? Error { get; private set; }
    public List<string> Written { get; } = new();
    /// <summary>True while no step is queued or running; otherwise the running step waits for the next frame.</summary>
    public bool Idle => _current == null && _steps.Count == 0;
    /// <summary>Keeps a session alive when its queue runs dry.</summary>
    public bool KeepAlive { get; set; }
    /// <summary>Each step's end, in order.</summary>
    public event Action<StepOutcome>? StepEnded;

    public void Enqueue(ScriptStep step) => _steps.Enqueue(step);

    private float FrameStep => _host is HeadlessHost h ? h.Step : _host.Clock.DeltaTime > 0 ? _host.Clock.DeltaTime : HeadlessHost.DefaultStep;

    /// <summary>Runs steps until one waits for a frame or none is left. Called between frames.</summary>
    public void Advance()
    {
        while (!Finished)
        {
            if (_current == null)
            {
                if (_steps.Count == 0)
                {
                    if (!KeepAlive) Finished = true;
                    return;
                }
                _currentStep = _steps.Dequeue();
                _facts = new Dictionary<string, object?>();
                _current = Run(_currentStep, FrameStep).GetEnumerator();
            }
            bool more;
            try
            {
                // A step yields true to wait for the next frame, and ends when it is done.
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                End(e.Message);
                if (_stopOnError)
                {
                    Error = e.Message;
                    Finished = true;
                    _host.World.Log.Write("Script failed: " + e.Message);
                    _host.Quit();
                }
                continue;
            }
            if (more) return;
            End(null);
        }
    }

    private void End(string? error)
    {
        var step = _currentStep!;
        _current = null;
        _currentStep = null;
        StepEnded?.Invoke(new StepOutcome(step, error, _facts));
    }

    private string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(_baseDir, file);

    private IEnumerable<bool> Run(ScriptStep step, float dt)
    {
        switch (step)
        {
            case ScriptStep.Tap t:
            {
                var (node, ready, why) = NodeProbe.Check(_host.Tree, t.Target);
                if (node == null) throw new InvalidOperationException($"Nothing to tap named '{t.Target}' is on screen.");
                if (ready != NodeReadiness.Ready) throw new InvalidOperationException($"Cannot tap '{t.Target}': {why}.");
                foreach (var f in Press(node)) yield return f;
                break;
            }
            case ScriptStep.TapIfPresent t:
            {
                var (node, ready, why) = NodeProbe.Check(_host.Tree, t.Target);
                _facts["tapped"] = ready == NodeReadiness.Ready;
                if (ready != NodeReadiness.Ready) { _facts["reason"] = why; break; }
                foreach (var f in Press(node!)) yield return f;
                break;
            }
            case ScriptStep.Drag d:
            {
                // Where the finger goes down tells a tool why a drag did nothing (a lesson's overlay over the board).
                _facts["startsOn"] = _host.Tree.HitTest(d.Points[0])?.Path;
                _input.Pointer = d.Points[0];
                _input.PointerDown = true;
                yield return true;
                var frames = Math.Max(1, (int)MathF.Ceiling(d.Seconds / Math.Max(dt, 1e-3f)));
                var segments = d.Points.Length - 1;
                for (var f = 1; f <= frames; f++)
                {
                    var u = f / (float)frames * segments;
                    var seg = Math.Min((int)u, segments - 1);
                    _input.Pointer = Vector2.Lerp(d.Points[seg], d.Points[seg + 1], u - seg);
                    yield return true;
                }
                _input.PointerDown = false;
                yield return true;
                break;
            }
            case ScriptStep.Key k:
                if (k.Name.Equals("fullscreen", StringComparison.OrdinalIgnoreCase)) _host.ToggleFullscreen();
                else _input.Press(ParseKey(k.Name));
                yield return true;
                break;
            case ScriptStep.Type ty:
                _input.Type(ty.Text);
                yield return true;
                break;
            case ScriptStep.WaitFor w:
            {
                var until = _host.Clock.Time + w.Seconds;
                while (_host.Clock.Time + 1e-6 < until) yield return true;
                break;
            }
            case ScriptStep.Until u:
            {
                var start = _host.Clock.Time;
                while (true)
                {
                    var (met, seen) = Evaluate(u.Condition);
                    if (met) break;
                    if (_host.Clock.Time - start >= u.Timeout - 1e-6 || _host.QuitRequested)
                        throw new InvalidOperationException($"waitFor {Describe(u.Condition)}: not so after {u.Timeout:0.##} s; {seen}.");
                    yield return true;
                }
                _facts["waited"] = Math.Round(_host.Clock.Time - start, 3);
                break;
            }
            case ScriptStep.Screenshot s:
            {
                var path = Resolve(s.File);
                _host.Screenshot(path);
                Written.Add(path);
                _facts["file"] = Path.GetFullPath(path);
                break;
            }
            case ScriptStep.State st:
            {
                if (st.File == null) { _facts["state"] = Describe(_host); break; }
                var path = Resolve(st.File);
                WriteState(path);
                Written.Add(path);
                _facts["file"] = Path.GetFullPath(path);
                break;
            }
            case ScriptStep.Unreadable bad:
                throw new InvalidOperationException(bad.Reason);
            case ScriptStep.Quit:
                Finished = true;
                _host.Quit();
                break;
        }
    }

    /// <summary>A key by its script name: back or escape, enter, backspace, tab, shift+tab, left, right, up, down,
    /// space, or a digit 0–9.</summary>
    public static KeyPress ParseKey(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        var shift = n.StartsWith("shift+", StringComparison.Ordinal);
        if (shift) n = n["shift+".Length..];
        Key? key = n switch
        {
            "back" or "escape" or "esc" => Key.Escape,
            "enter" or "return" => Key.Enter,
            "backspace" => Key.Backspace,
            "tab" => Key.Tab,
            "left" => Key.Left, "right" => Key.Right, "up" => Key.Up, "down" => Key.Down,
            "space" => Key.Space,
            _ when n.Length == 1 && n[0] is >= '0' and <= '9' => Key.Digit0 + (n[0] - '0'),
            _ => null,
        };
        if (key == null)
            throw new InvalidOperationException($"Unknown key '{name}' (back, enter, backspace, tab, shift+tab, left, right, up, down, space, 0–9, fullscreen).");
        return new KeyPress(key.Value, shift);
    }

    private IEnumerable<bool> Press(Node node)
    {
        _input.Pointer = node.WorldBounds.Center;
        _input.PointerDown = true;
        yield return true;
        _input.PointerDown = false;
        yield return true;
    }

    private (bool Met, string Seen) Evaluate(WaitCondition c)
    {
        var game = _host.Game;
        switch (c)
        {
            case WaitCondition.View v:
            {
                var now = game?.CurrentView;
                return (now == v.Name, $"the view is {(now == null ? "none" : "'" + now + "'")}{PopupsSeen()}");
            }
            case WaitCondition.Popup p:
            {
                var shown = game?.VisiblePopups.Contains(p.Name) ?? false;
                return (shown == p.Shown, $"the view is '{game?.CurrentView}'{PopupsSeen()}");
            }
            case WaitCondition.NodeState n:
            {
                var (node, ready, why) = NodeProbe.Check(_host.Tree, n.Target);
                var met = !n.Visible ? ready is NodeReadiness.Missing or NodeReadiness.Hidden
                    : n.Interactive ? ready == NodeReadiness.Ready
                    : ready is NodeReadiness.Ready or NodeReadiness.Blocked;
                return (met, node == null ? $"nothing named '{n.Target}' is on screen" : $"'{n.Target}' {why}");
            }
            default:
            {
                var busy = BusyReasons(_host, _input);
                return (busy.Count == 0, "busy with " + string.Join(", ", busy));
            }
        }
    }

    private string PopupsSeen()
    {
        var popups = _host.Game?.VisiblePopups ?? Array.Empty<string>();
        return popups.Count == 0 ? ", no popup" : ", popups " + string.Join(", ", popups);
    }

    private static string Describe(WaitCondition c) => c switch
    {
        WaitCondition.View v => $"view '{v.Name}'",
        WaitCondition.Popup p => p.Shown ? $"popup '{p.Name}'" : $"popup '{p.Name}' gone",
        WaitCondition.NodeState n => $"node '{n.Target}' {(!n.Visible ? "hidden" : n.Interactive ? "visible and interactive" : "visible")}",
        _ => "idle",
    };

    /// <summary>What keeps the game from being at rest: the game's own reasons, requests in flight, a pressed pointer.</summary>
    public static List<string> BusyReasons(GameHost host, VirtualInput? input = null)
    {
        var reasons = new List<string>();
        if (host.Game != null)
        {
            reasons.AddRange(host.Game.Busy);
            var requests = host.Game.RequestsInFlight;
            if (requests > 0) reasons.Add(requests == 1 ? "a request in flight" : $"{requests} requests in flight");
        }
        if (input is { PointerDown: true } || host.Pointer.IsDown) reasons.Add("the pointer is down");
        return reasons;
    }

    /// <summary>A node by path from the root ("MainMenu/Content/Play") or by a unique name among active nodes.</summary>
    public static Node? FindTarget(SceneTree tree, string target)
    {
        var byPath = tree.Root.FindPath(target);
        if (byPath is { ActiveInHierarchy: true }) return byPath;
        if (target.Contains('/'))
        {
            // A path may start below the root at any view: match the tail of each active node's path.
            var tail = tree.Root.Descendants().Where(n => n.ActiveInHierarchy && ("/" + n.Path).EndsWith("/" + target)).ToList();
            return tail.Count >= 1 ? tail[^1] : null;
        }
        var named = tree.Root.Descendants().Where(n => n.ActiveInHierarchy && n.Name == target).ToList();
        if (named.Count > 1)
        {
            // Several share the name: the front-most (drawn last) is what a person would tap.
            return named[^1];
        }
        return named.Count == 1 ? named[0] : null;
    }

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public void WriteState(string path)
    {
        var json = JsonSerializer.Serialize(Describe(_host), JsonOptions);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, json);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>What is on screen, read from the scene itself: the game's facts, the controls and every visible text.</summary>
    public static Dictionary<string, object?> Describe(GameHost host)
    {
        var state = new Dictionary<string, object?>
        {
            ["time"] = Math.Round(host.Clock.Time, 3),
            ["frame"] = host.Clock.FrameCount,
        };
        if (host.Game != null)
            foreach (var (k, v) in host.Game.DescribeState()) state[k] = v;
        state["busy"] = BusyReasons(host);
        state["focus"] = host.Pointer.Focus.Describe();
        // What the caches hold (a long tour reads it): the managed heap, the pictures on the GPU and their budget, the
        // pictures sent off the GPU to keep within it, the texts drawn.
        var gl = host.Renderer as Graphics.RaylibRenderer;
        state["memory"] = new Dictionary<string, object?>
        {
            ["managedMb"] = Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1),
            ["texturesAlive"] = gl?.LiveTextures,
            ["textureMb"] = gl == null ? null : Math.Round(gl.LiveTextureBytes / 1048576.0, 1),
            ["textureBudgetMb"] = gl == null ? null : Math.Round(gl.Textures.BudgetBytes / 1048576.0, 1),
            ["texturesEvicted"] = gl?.Textures.Evictions,
            ["textsCached"] = host.Gfx.Text.CachedCount,
        };
        state["controls"] = NodeProbe.Controls(host.Tree).Select(c => new Dictionary<string, object?>
        {
            ["name"] = c.Node.Name,
            ["path"] = c.Node.Path,
            ["x"] = MathF.Round(c.Bounds.X, 1), ["y"] = MathF.Round(c.Bounds.Y, 1),
            ["w"] = MathF.Round(c.Bounds.Width, 1), ["h"] = MathF.Round(c.Bounds.Height, 1),
            ["interactive"] = c.Readiness == NodeReadiness.Ready,
            ["why"] = c.Readiness == NodeReadiness.Ready ? null : c.Why,
        }).ToList();
        state["visibleTexts"] = VisibleTexts(host.Tree).Select(t => new Dictionary<string, object?>
        {
            ["path"] = t.Path, ["text"] = t.Text,
        }).ToList();
        return state;
    }

    public static IEnumerable<Label> VisibleTexts(SceneTree tree)
    {
        var canvas = new RectF(0, 0, SceneTree.CanvasWidth, SceneTree.CanvasHeight);
        return tree.Root.Descendants().OfType<Label>()
            .Where(l => l.IsVisibleInTree && l.Text.Length > 0 && l.WorldBounds.Intersects(canvas));
    }
}
