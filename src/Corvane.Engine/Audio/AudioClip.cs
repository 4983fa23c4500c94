namespace Corvane.Engine.Audio;

/// <summary>A loaded sound. <see cref="Length"/> is in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? handle)
    {
        Name = name;
        Length = length;
        Handle = handle;
    }
    public string Name { get; }
    public float Length { get; }
    internal object? Handle { get; }
}
