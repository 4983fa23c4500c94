using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Hosting;

/// <summary>One step of a play script.</summary>
public abstract record ScriptStep
{
    public sealed record Tap(string Target) : ScriptStep;
    public sealed record Drag(Vector2[] Points, float Seconds) : ScriptStep;
    public sealed record Key(string Name) : ScriptStep;
    public sealed record Type(string Text) : ScriptStep;
    public sealed record WaitFor(float Seconds) : ScriptStep;
    public sealed record Screenshot(string File) : ScriptStep;
    public sealed record State(string File) : ScriptStep;
    public sealed record Quit : ScriptStep;

    /// <summary>Reads a script: a JSON list of one-key objects, as documented in the README.</summary>
    public static List<ScriptStep> Parse(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException e) { throw new FormatException($"The script is not JSON: {e.Message}"); }
        if (root is not JsonArray list) throw new FormatException("A script is a JSON list of steps.");
        var steps = new List<ScriptStep>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject o) throw new FormatException($"Step {i + 1} is not an object.");
            steps.Add(ParseStep(o, i + 1));
        }
        return steps;
    }

    private static ScriptStep ParseStep(JsonObject o, int n)
    {
        try
        {
            if (o["tap"] is { } tap) return new Tap(tap.GetValue<string>());
            if (o["drag"] is JsonArray pts)
            {
                var points = pts.Select(p => p is JsonArray xy && xy.Count == 2
                    ? new Vector2(xy[0]!.GetValue<float>(), xy[1]!.GetValue<float>())
                    : throw new FormatException($"Step {n}: a drag point is [x, y].")).ToArray();
                if (points.Length < 2) throw new FormatException($"Step {n}: a drag needs two points or more.");
                var secs = o["seconds"]?.GetValue<float>() ?? 0.4f;
                return new Drag(points, Math.Max(secs, 0));
            }
            if (o["key"] is { } key) return new Key(key.GetValue<string>());
            if (o["type"] is { } type) return new Type(type.GetValue<string>());
            if (o["wait"] is { } wait)
            {
                var s = wait.GetValue<float>();
                if (s < 0 || float.IsNaN(s)) throw new FormatException($"Step {n}: wait needs seconds ≥ 0.");
                return new WaitFor(s);
            }
            if (o["screenshot"] is { } shot) return new Screenshot(shot.GetValue<string>());
            if (o["state"] is { } state) return new State(state.GetValue<string>());
            if (o["quit"] is not null) return new Quit();
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"Step {n}: {e.Message}");
        }
        throw new FormatException($"Step {n}: unknown step {o.ToJsonString()}.");
    }
}

/// <summary>
/// Plays a script against a host as a person would: taps land on the node's centre through the real
/// pointer, drags move the pointer frame by frame, waits count game time. It fails loudly on a step it
/// cannot do (a missing target), so a broken script never passes for a good run.
/// </summary>
public sealed class ScriptDriver
{
    private readonly GameHost _host;
    private readonly VirtualInput _input;
    private readonly Queue<ScriptStep> _steps;
    private IEnumerator<bool>? _current;
    private readonly string _baseDir;

    public ScriptDriver(GameHost host, VirtualInput input, IEnumerable<ScriptStep> steps, string baseDir)
    {
        _host = host;
        _input = input;
        _steps = new Queue<ScriptStep>(steps);
        _baseDir = baseDir;
        host.BeforeFrame += OnFrame;
    }

    public bool Finished { get; private set; }
    public string? Error { get; private set; }
    public List<string> Written { get; } = new();

    private void OnFrame(float dt)
    {
        if (Finished) return;
        try
        {
            while (true)
            {
                if (_current == null)
                {
                    if (_steps.Count == 0) { Finished = true; return; }
                    _current = Run(_steps.Dequeue(), dt).GetEnumerator();
                }
                // A step yields true to wait for the next frame, and ends when it is done.
                if (_current.MoveNext()) return;
                _current = null;
            }
        }
        catch (Exception e)
        {
            Error = e.Message;
            Finished = true;
            _host.World.Log.Write("Script failed: " + e.Message);
            _host.Quit();
        }
    }

    private string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(_baseDir, file);

    private IEnumerable<bool> Run(ScriptStep step, float dt)
    {
        switch (step)
        {
            case ScriptStep.Tap t:
            {
                var node = FindTarget(_host.Tree, t.Target)
                    ?? throw new InvalidOperationException($"Nothing to tap named '{t.Target}' is on screen.");
                var p = node.WorldBounds.Center;
                _input.Pointer = p;
                _input.PointerDown = true;
                yield return true;
                _input.PointerDown = false;
                yield return true;
                break;
            }
            case ScriptStep.Drag d:
            {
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
                switch (k.Name.ToLowerInvariant())
                {
                    case "back" or "escape": _input.PressBack(); break;
                    case "enter": _input.PressEnter(); break;
                    case "backspace": _input.PressBackspace(); break;
                    case "fullscreen": _host.ToggleFullscreen(); break;
                    default: throw new InvalidOperationException($"Unknown key '{k.Name}'.");
                }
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
            case ScriptStep.Screenshot s:
            {
                var path = Resolve(s.File);
                _host.Screenshot(path);
                Written.Add(path);
                break;
            }
            case ScriptStep.State st:
            {
                var path = Resolve(st.File);
                WriteState(path);
                Written.Add(path);
                break;
            }
            case ScriptStep.Quit:
                Finished = true;
                _host.Quit();
                break;
        }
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

    public void WriteState(string path)
    {
        var state = Describe(_host);
        var json = JsonSerializer.Serialize(state, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, json);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>What is on screen, read from the scene itself: the game's facts plus every visible text.</summary>
    public static Dictionary<string, object?> Describe(GameHost host)
    {
        var state = new Dictionary<string, object?>
        {
            ["time"] = Math.Round(host.Clock.Time, 3),
            ["frame"] = host.Clock.FrameCount,
        };
        if (host.Game != null)
            foreach (var (k, v) in host.Game.DescribeState()) state[k] = v;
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
