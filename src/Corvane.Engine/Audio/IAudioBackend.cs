namespace Corvane.Engine.Audio;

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
