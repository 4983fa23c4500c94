/*
 * Plays effects and music through raylib. TryOpen is the way in, as the constructor is private;
 * Load then wraps a file in an AudioClip whose Handle is a SoundSet for an effect or a Music for a
 * stream, and each play method ignores a clip holding the other kind. Streamed music needs Update
 * every frame. Dispose unloads what Load created and closes the device, so clips must not be
 * played after it.
 */
using Raylib_cs;

namespace Corvane.Engine.Audio;

/// <summary>The sound card through raylib: effects as sounds with a few aliases each so they overlap, music streamed.</summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// How many plays of one effect can overlap; a fifth in quick succession restarts the first
    /// voice.
    /// </summary>
    private const int Voices = 4;
    private readonly List<Sound> _sounds = new();
    private readonly List<Sound> _aliases = new();
    private readonly List<Music> _streams = new();
    private Music? _music;
    private float _musicVolume = 1f;
    /// <summary>
    /// Keyed by clip name, so clips loaded under the same name share one counter.
    /// </summary>
    private readonly Dictionary<string, int> _nextVoice = new();

    private RaylibAudio() { }

    /// <summary>Opens the device; null when there is none (a machine without a sound card).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudio();
    }

    public bool IsReal => true;
    public string? CurrentMusic { get; private set; }

    private sealed record SoundSet(Sound[] Voices);

    public AudioClip? Load(string name, string path, bool stream)
    {
        if (!File.Exists(path)) return null;
        if (stream)
        {
            var m = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(m)) return null;
            _streams.Add(m);
            return new AudioClip(name, Raylib.GetMusicTimeLength(m), m);
        }
        var s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s)) return null;
        _sounds.Add(s);
        var voices = new Sound[Voices];
        voices[0] = s;
        // Aliases share the sample data of s but have their own playback and volume.
        for (var i = 1; i < Voices; i++) _aliases.Add(voices[i] = Raylib.LoadSoundAlias(s));
        var frames = s.FrameCount;
        var rate = s.Stream.SampleRate;
        // Frames over frames per second: 88200 at 44100 give 2 seconds.
        return new AudioClip(name, rate > 0 ? frames / (float)rate : 0, new SoundSet(voices));
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Handle is not SoundSet set) return;
        var i = _nextVoice.TryGetValue(clip.Name, out var n) ? n : 0;
        // Voices are taken in turn, 0, 1, 2, 3, then 0 again.
        _nextVoice[clip.Name] = (i + 1) % Voices;
        var v = set.Voices[i];
        Raylib.SetSoundVolume(v, volume);
        Raylib.PlaySound(v);
    }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (clip.Handle is not Music m) return;
        if (_music is { } old) Raylib.StopMusicStream(old);
        // Music is a struct and m a copy, so the flag must be set before m is stored for Update.
        m.Looping = loop;
        _music = m;
        CurrentMusic = clip.Name;
        Raylib.SetMusicVolume(m, _musicVolume);
        Raylib.PlayMusicStream(m);
    }

    public void StopMusic()
    {
        if (_music is { } m) Raylib.StopMusicStream(m);
        _music = null;
        CurrentMusic = null;
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            // Without current music the volume is just kept, and PlayMusic applies it later.
            if (_music is { } m) Raylib.SetMusicVolume(m, _musicVolume);
        }
    }

    public void Update()
    {
        // raylib refills the stream's buffers here; without regular calls the music runs dry.
        if (_music is { } m) Raylib.UpdateMusicStream(m);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var m in _streams) Raylib.UnloadMusicStream(m);
        // Aliases go before the sounds whose sample data they use.
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        _aliases.Clear();
        _streams.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
