namespace Corvane.Game.Seasons;

/// <summary>One named clip: a pose sampled over time, looping or leading on to another clip when it ends.</summary>
public sealed class AnimClip
{
    public AnimClip(string name, float length, bool loop, Action<float>? pose = null, string? next = null)
    {
        if (length <= 0) throw new ArgumentException("A clip needs a positive length.", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
        Next = next;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Applies the clip at a time in seconds from its start.</summary>
    public Action<float>? Pose { get; }
    /// <summary>The clip played when a clip that does not loop ends.</summary>
    public string? Next { get; }
    /// <summary>Leaves this clip for the target when the condition (a boolean or a trigger) holds.</summary>
    public List<(string Condition, string Target)> Transitions { get; } = new();

    public AnimClip When(string condition, string target)
    {
        Transitions.Add((condition, target));
        return this;
    }
}
