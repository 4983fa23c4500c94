using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Particles;

/// <summary>The settings of an emitter; numbers are canvas units and seconds.</summary>
public sealed record ParticleSettings
{
    /// <summary>Particles launched at once when played.</summary>
    public int Burst { get; init; } = 40;
    /// <summary>Particles per second while playing (0: burst only).</summary>
    public float Rate { get; init; }
    /// <summary>Seconds the emitter keeps emitting after Play (its main duration).</summary>
    public float Duration { get; init; } = 1f;
    public (float Min, float Max) Lifetime { get; init; } = (0.8f, 1.4f);
    public (float Min, float Max) Speed { get; init; } = (200, 500);
    /// <summary>Launch angle in degrees; 0 is right, -90 is up.</summary>
    public (float Min, float Max) Angle { get; init; } = (0, 360);
    public (float Min, float Max) Size { get; init; } = (10, 18);
    public float EndSizeFactor { get; init; } = 1f;
    public (float Min, float Max) Spin { get; init; } = (-360, 360);
    public Vector2 Gravity { get; init; } = new(0, 900);
    /// <summary>Velocity kept per second (1: none lost).</summary>
    public float Drag { get; init; } = 0.6f;
    /// <summary>Where particles start: a box around the emitter.</summary>
    public Vector2 SpawnArea { get; init; }
    public Rgba[] Colors { get; init; } = [Rgba.White];
    public ParticleShape Shape { get; init; } = ParticleShape.Square;
    public bool FadeOut { get; init; } = true;
    /// <summary>Flutter: sideways sway for falling confetti.</summary>
    public float Flutter { get; init; }
    /// <summary>Particles move with the emitter when it moves (a trail does not).</summary>
    public bool LocalSpace { get; init; }
}
