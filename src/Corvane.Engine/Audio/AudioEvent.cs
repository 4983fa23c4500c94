namespace Corvane.Engine.Audio;

/// <summary>One thing the audio layer was asked to do, kept by the silent backend.</summary>
public readonly record struct AudioEvent(double Time, string Kind, string Name, float Volume);
