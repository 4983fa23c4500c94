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

/// <summary>What the sound code needs of a device: one looping music channel and one-shot effects that mix.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsReal { get; }
    AudioClip? Load(string name, string path, bool stream);
    void PlayOneShot(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, bool loop);
    void StopMusic();
    float MusicVolume { get; set; }
    string? CurrentMusic { get; }
    /// <summary>Feeds streamed music; called once per frame.</summary>
    void Update();
}

/// <summary>One thing the audio layer was asked to do, kept by the silent backend.</summary>
public readonly record struct AudioEvent(double Time, string Kind, string Name, float Volume);

/// <summary>
/// Plays nothing, but records what was played and at which volume, so a machine without a sound card
/// runs the game and tests can check what a player would have heard.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly Func<double> _time;
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<string, float> _lengths;
    private float _musicVolume = 1f;

    public SilentAudio(Func<double> time, IReadOnlyDictionary<string, float>? knownLengths = null)
    {
        _time = time;
        _lengths = knownLengths?.ToDictionary() ?? new();
    }

    public bool IsReal => false;
    public IReadOnlyList<AudioEvent> Events => _events;
    public string? CurrentMusic { get; private set; }

    public AudioClip? Load(string name, string path, bool stream)
    {
        if (!File.Exists(path)) return null;
        return new AudioClip(name, _lengths.TryGetValue(name, out var l) ? l : WavLength(path), null);
    }

    public void PlayOneShot(AudioClip clip, float volume) => _events.Add(new(_time(), "sfx", clip.Name, volume));

    public void PlayMusic(AudioClip clip, bool loop)
    {
        CurrentMusic = clip.Name;
        _events.Add(new(_time(), "music", clip.Name, _musicVolume));
    }

    public void StopMusic() => CurrentMusic = null;

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(value, 0f, 1f);
    }

    public void Update() { }
    public void Dispose() { }

    /// <summary>Reads a PCM WAV header for its length; other formats need a length from the manifest.</summary>
    internal static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Position += size - 12;
                }
                else if (id == "data") return byteRate > 0 ? size / (float)byteRate : 0;
                else f.Position += size;
            }
        }
        catch (IOException) { }
        return 0;
    }
}
