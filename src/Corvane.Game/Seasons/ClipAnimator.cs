using Corvane.Engine.Scene;

namespace Corvane.Game.Seasons;

/// <summary>
/// A small animation state machine: named clips, boolean parameters and triggers. Each frame the current
/// clip's transitions are checked in order (a true boolean, or a set trigger that is then used up), a clip
/// that does not loop moves on to its next clip when it ends, and the current clip's pose is applied.
/// </summary>
public sealed class ClipAnimator : Behaviour
{
    private readonly Dictionary<string, AnimClip> _clips = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();

    public AnimClip? Current { get; private set; }
    /// <summary>Seconds since the current clip started.</summary>
    public float Time { get; private set; }
    public string CurrentClipName => Current?.Name ?? "";
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public AnimClip AddClip(AnimClip clip)
    {
        _clips[clip.Name] = clip;
        return clip;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) throw new KeyNotFoundException($"No clip named {name}.");
        Current = clip;
        Time = 0;
        clip.Pose?.Invoke(0);
    }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public override void Update(float dt) => Step(dt);

    /// <summary>Advances the machine by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var clip = Current;
        if (clip == null) return;
        foreach (var (condition, target) in clip.Transitions)
        {
            if (GetBool(condition) || _triggers.Remove(condition))
            {
                Play(target);
                return;
            }
        }
        Time += dt;
        if (!clip.Loop && Time >= clip.Length)
        {
            if (clip.Next != null) { Play(clip.Next); return; }
            Time = clip.Length;
        }
        clip.Pose?.Invoke(clip.Loop ? Time % clip.Length : Time);
    }
}
