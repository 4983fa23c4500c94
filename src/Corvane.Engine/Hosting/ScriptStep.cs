using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvane.Engine.Hosting;

/// <summary>One step of a play script or of a live session.</summary>
public abstract record ScriptStep
{
    /// <summary>Game seconds a <c>waitFor</c> waits when it names no limit.</summary>
    public const float DefaultTimeout = 10f;
    public const float MaxTimeout = 600f;

    public sealed record Tap(string Target) : ScriptStep;
    /// <summary>Taps the node when it is on screen and takes input; otherwise does nothing and succeeds.</summary>
    public sealed record TapIfPresent(string Target) : ScriptStep;
    public sealed record Drag(Vector2[] Points, float Seconds) : ScriptStep;
    public sealed record Key(string Name) : ScriptStep;
    public sealed record Type(string Text) : ScriptStep;
    /// <summary>Lets game time pass (the <c>wait</c> step).</summary>
    public sealed record WaitFor(float Seconds) : ScriptStep;
    /// <summary>Runs frames until <paramref name="Condition"/> holds, failing after <paramref name="Timeout"/> game seconds.</summary>
    public sealed record Until(WaitCondition Condition, float Timeout) : ScriptStep;
    public sealed record Screenshot(string File) : ScriptStep;
    /// <summary>Describes the screen; to a file, or (in a session, without a file) in the answer.</summary>
    public sealed record State(string? File) : ScriptStep;
    public sealed record Quit : ScriptStep;
    /// <summary>A session line that could not be read: it fails in its turn, so answers keep the order of the lines.</summary>
    public sealed record Unreadable(string Reason) : ScriptStep;

    /// <summary>Reads a script: a JSON list of one-key objects, as documented in docs/driver.md.</summary>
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
            steps.Add(ParseStep(o, $"Step {i + 1}", session: false));
        }
        return steps;
    }

    /// <summary>Reads one line of a live session: one step as a JSON object.</summary>
    public static ScriptStep ParseLine(string line)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(line); }
        catch (JsonException e) { throw new FormatException($"The step is not JSON: {e.Message}"); }
        if (node is not JsonObject o) throw new FormatException("A step is a JSON object.");
        return ParseStep(o, "The step", session: true);
    }

    private static ScriptStep ParseStep(JsonObject o, string at, bool session)
    {
        try
        {
            if (o["tap"] is { } tap) return new Tap(NodeName(tap, at));
            if (o["tapIfPresent"] is { } maybe) return new TapIfPresent(NodeName(maybe, at));
            if (o["drag"] is JsonArray pts)
            {
                // A number past single precision reads as infinity: refused, as it would end the step at once.
                var points = pts.Select(p => p is JsonArray xy && xy.Count == 2
                        && new Vector2(xy[0]!.GetValue<float>(), xy[1]!.GetValue<float>()) is var v && float.IsFinite(v.X) && float.IsFinite(v.Y)
                    ? v
                    : throw new FormatException($"{at}: a drag point is [x, y] in canvas units.")).ToArray();
                if (points.Length < 2) throw new FormatException($"{at}: a drag needs two points or more.");
                var secs = o["seconds"]?.GetValue<float>() ?? 0.4f;
                if (!float.IsFinite(secs)) throw new FormatException($"{at}: a drag's seconds are a finite number.");
                return new Drag(points, Math.Max(secs, 0));
            }
            if (o["key"] is { } key)
            {
                // A misspelt key is the script's error, told before the run rather than at its step.
                var name = key.GetValue<string>();
                if (!name.Equals("fullscreen", StringComparison.OrdinalIgnoreCase)) ScriptDriver.ParseKey(name);
                return new Key(name);
            }
            if (o["type"] is { } type) return new Type(type.GetValue<string>());
            if (o["wait"] is { } wait)
            {
                var s = wait.GetValue<float>();
                if (!(s >= 0) || !float.IsFinite(s)) throw new FormatException($"{at}: wait needs seconds ≥ 0, a finite number.");
                return new WaitFor(s);
            }
            if (o["waitFor"] is { } until) return ParseUntil(until, o, at);
            if (o["screenshot"] is { } shot) return new Screenshot(shot.GetValue<string>());
            if (o["state"] is { } state)
            {
                if (state.GetValueKind() == JsonValueKind.String) return new State(state.GetValue<string>());
                if (session) return new State(null);
                throw new FormatException($"{at}: state needs a file name in a script.");
            }
            if (o["quit"] is not null) return new Quit();
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"{at}: {e.Message}");
        }
        throw new FormatException($"{at}: unknown step {o.ToJsonString()}.");
    }

    /// <summary>A node's name to tap: an empty one would name no node and land wherever the pointer is.</summary>
    private static string NodeName(JsonNode node, string at)
    {
        var name = node.GetValue<string>();
        if (string.IsNullOrWhiteSpace(name)) throw new FormatException($"{at}: a tap names a node.");
        return name;
    }

    private static Until ParseUntil(JsonNode node, JsonObject step, string at)
    {
        if (node is not JsonObject w)
            throw new FormatException($"{at}: waitFor takes an object: {{\"view\": …}}, {{\"popup\": …}}, {{\"node\": …}} or {{\"idle\": true}}.");
        var timeout = (w["timeout"] ?? step["timeout"])?.GetValue<float>() ?? DefaultTimeout;
        if (!(timeout > 0) || timeout > MaxTimeout)
            throw new FormatException($"{at}: a waitFor timeout is more than 0 and at most {MaxTimeout} game seconds.");
        var kinds = new[] { "view", "popup", "node", "idle" }.Where(k => w[k] is not null).ToList();
        if (kinds.Count != 1)
            throw new FormatException($"{at}: waitFor names one of view, popup, node or idle, not {(kinds.Count == 0 ? "none" : string.Join(" and ", kinds))}.");
        var visible = w["visible"]?.GetValue<bool>();
        WaitCondition c = kinds[0] switch
        {
            "view" => new WaitCondition.View(w["view"]!.GetValue<string>()),
            "popup" => new WaitCondition.Popup(w["popup"]!.GetValue<string>(), visible ?? true),
            "node" => NodeCondition(w, visible, at),
            _ => w["idle"]!.GetValue<bool>() ? new WaitCondition.Idle() : throw new FormatException($"{at}: waitFor idle is only ever true."),
        };
        return new Until(c, timeout);
    }

    private static WaitCondition.NodeState NodeCondition(JsonObject w, bool? visible, string at)
    {
        var interactive = w["interactive"]?.GetValue<bool>() ?? false;
        if (visible == false && interactive) throw new FormatException($"{at}: a node cannot take input while hidden.");
        return new WaitCondition.NodeState(w["node"]!.GetValue<string>(), visible ?? true, interactive);
    }
}
