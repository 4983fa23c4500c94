namespace Corvane.Engine.Audio;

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
