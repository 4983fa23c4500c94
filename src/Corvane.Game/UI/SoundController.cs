using System.Text.Json;
using Corvane.Engine.Assets;
using Corvane.Engine.Audio;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>
/// The single sound player: one looping music channel that follows the screen and fades between tracks,
/// and one channel of one-shot effects that mix. Mute switches set a channel's volume to 0.
/// </summary>
public sealed class SoundController : Node
{
    private readonly IAudioBackend _audio;
    private readonly ISoundSettings _settings;
    private readonly Dictionary<SFX, AudioClip?> _sfx = new();
    private readonly Dictionary<Music, AudioClip?> _music = new();
    private readonly string _soundDir;
    private readonly Dictionary<string, float> _lengths = new();
    private Routine? _fade;
    private bool _started;

    public SoundController(IAudioBackend audio, ISoundSettings settings, string? soundDir = null) : base("SoundController")
    {
        _audio = audio;
        _settings = settings;
        _soundDir = soundDir ?? ContentPaths.Combine("sound");
        ReadManifest();
        BravoAudioClips = Enumerable.Range(1, 13).Select(i => LoadClip("praise", $"praise_{i:00}", false))
            .Where(c => c != null).Cast<AudioClip>().ToList();
        World.Current.Register(this);
    }

    /// <summary>The world's sound controller; null before the scene made one.</summary>
    public static SoundController? Instance => World.HasCurrent ? World.Current.TryGet<SoundController>() : null;

    public float MaxMusicVolume { get; set; } = 0.55f;
    public float MaxSFXVolume { get; set; } = 0.9f;
    public Music CurrentBackgroundMusic { get; private set; } = Music.MainMenuMusic;
    public List<AudioClip> BravoAudioClips { get; }
    /// <summary>The effect channel's volume (0 when muted).</summary>
    public float VfxVolume { get; private set; }
    public float MusicVolume => _audio.MusicVolume;
    public IAudioBackend Backend => _audio;

    private void ReadManifest()
    {
        var path = System.IO.Path.Combine(_soundDir, "manifest.json");
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var items = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement
                : doc.RootElement.TryGetProperty("clips", out var c) ? c : default;
            if (items.ValueKind != JsonValueKind.Array) return;
            foreach (var e in items.EnumerateArray())
            {
                if (e.TryGetProperty("name", out var n) && (e.TryGetProperty("durationSeconds", out var d) || e.TryGetProperty("duration", out d)) && d.TryGetDouble(out var secs))
                    _lengths[n.GetString() ?? ""] = (float)secs;
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            World.Current.Log.Write("Sound manifest unreadable: " + e.Message);
        }
    }

    private AudioClip? LoadClip(string folder, string name, bool stream)
    {
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var path = System.IO.Path.Combine(_soundDir, folder, name + ext);
            if (!File.Exists(path)) continue;
            var clip = _audio.Load(name, path, stream);
            if (clip == null) continue;
            if (clip.Length <= 0 && _lengths.TryGetValue(name, out var len)) clip = new AudioClip(name, len, null);
            return clip;
        }
        World.Current.Log.Write($"Sound {folder}/{name} is missing.");
        return null;
    }

    public AudioClip? Clip(SFX sfx)
    {
        if (!_sfx.TryGetValue(sfx, out var c)) _sfx[sfx] = c = LoadClip("sfx", sfx.ToString(), false);
        return c;
    }

    private AudioClip? Clip(Music m)
    {
        if (!_music.TryGetValue(m, out var c)) _music[m] = c = LoadClip("music", m.ToString(), true);
        return c;
    }

    protected override void OnActivated()
    {
        if (_started) return;
        _started = true;
        // The first frame of the scene: apply the stored switches, then start the menu music.
        this.Invoke("FirstFrame", 0, () =>
        {
            SetMuteStates();
            PlayMusic(Music.MainMenuMusic);
        });
    }

    public void SetMuteStates()
    {
        VfxVolume = EffectsLevel;
        _audio.MusicVolume = MusicLevel;
    }

    /// <summary>True while the window is in the background and the player wants silence then.</summary>
    public bool MutedInBackground { get; private set; }

    /// <summary>The window lost or won the focus: silence in the background when the setting asks for it.</summary>
    public void FocusChanged(bool focused)
    {
        MutedInBackground = !focused && _settings.MuteWhenUnfocused;
        SetMuteStates();
    }

    /// <summary>A volume slider moved: 0 is the switch off, anything else on at that volume.</summary>
    public void SetMusicVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        _settings.IsMusicMute = percent == 0;
        if (percent > 0) _settings.MusicVolume = percent;
        _settings.Save();
        SetMuteStates();
    }

    public void SetEffectsVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        _settings.IsVFXMute = percent == 0;
        if (percent > 0) _settings.EffectsVolume = percent;
        _settings.Save();
        SetMuteStates();
    }

    /// <summary>What the sliders show: 0 while switched off, else the kept volume.</summary>
    public int MusicPercent => _settings.IsMusicMute ? 0 : _settings.MusicVolume;
    public int EffectsPercent => _settings.IsVFXMute ? 0 : _settings.EffectsVolume;

    // Flips the stored switch, not the volume: a fade or an effect's dip can hold the music anywhere
    // between 0 and full, and a press then must still mute (or unmute).
    public void MuteMusic()
    {
        _settings.IsMusicMute = !_settings.IsMusicMute;
        _audio.MusicVolume = MusicLevel;
        _settings.Save();
    }

    public void MuteSFX()
    {
        _settings.IsVFXMute = !_settings.IsVFXMute;
        VfxVolume = EffectsLevel;
        _settings.Save();
    }

    /// <summary>The music volume the switch and slider ask for when nothing dips or fades it.</summary>
    private float MusicLevel => _settings.IsMusicMute || MutedInBackground ? 0 : MaxMusicVolume * _settings.MusicVolume / 100f;
    private float EffectsLevel => _settings.IsVFXMute || MutedInBackground ? 0 : MaxSFXVolume * _settings.EffectsVolume / 100f;

    public bool IsMusicMuted => _settings.IsMusicMute;
    public bool IsVfxMuted => _settings.IsVFXMute;

    public void PlayMusic(Music music)
    {
        var clip = Clip(music);
        if (clip != null) _audio.PlayMusic(clip, loop: true);
    }

    /// <summary>Music follows the screen family; other screens keep what plays.</summary>
    public void CheckBackgroundMusic(ViewName activeView)
    {
        Music? track = activeView switch
        {
            ViewName.Gameplay => Music.GameplayMusic,
            ViewName.MainMenu => Music.MainMenuMusic,
            ViewName.SeasonSelect => Music.SeasonSelectMusic,
            ViewName.SeasonCanvas => Music.SeasonMusic,
            _ => null,
        };
        if (track is not { } t || t == CurrentBackgroundMusic) return;
        CurrentBackgroundMusic = t;
        _fade?.Stop();
        _fade = this.StartRoutine(FadeTo(t, 0.3f), "FadeMusic");
    }

    private IEnumerable<Wait?> FadeTo(Music track, float duration)
    {
        // Fade back in to the switch's level, not to the volume found at the start: a fade that cut into
        // another one would otherwise leave the music quieter for good. Read each frame, so a mute sticks.
        var v = _audio.MusicVolume;
        for (var t = 0f; t < duration; t += World.Clock.DeltaTime)
        {
            _audio.MusicVolume = Math.Min(v * (1 - t / duration), MusicLevel);
            yield return Wait.Frame;
        }
        _audio.MusicVolume = 0;
        PlayMusic(track);
        for (var t = 0f; t < duration; t += World.Clock.DeltaTime)
        {
            _audio.MusicVolume = MusicLevel * (t / duration);
            yield return Wait.Frame;
        }
        _audio.MusicVolume = MusicLevel;
    }

    public void PlaySFX(SFX sfx, float delay = 0, bool lowerMusic = false)
    {
        var clip = Clip(sfx);
        if (clip != null) PlaySFX(clip, delay, lowerMusic);
    }

    public void PlaySFX(AudioClip clip, float delay = 0, bool lowerMusic = false)
    {
        if (!ActiveInHierarchy) return;
        this.StartRoutine(PlayEffect(clip, delay, lowerMusic), "PlaySFX");
    }

    private IEnumerable<Wait?> PlayEffect(AudioClip clip, float delay, bool lowerMusic)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        if (lowerMusic) _audio.MusicVolume = MusicLevel / 6f;
        if (VfxVolume > 0) _audio.PlayOneShot(clip, VfxVolume);
        if (!lowerMusic) yield break;
        yield return Wait.Seconds(clip.Length);
        // The switch may have changed during the clip.
        _audio.MusicVolume = MusicLevel;
    }
}
