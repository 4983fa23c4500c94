namespace Corvane.Game.UI;


/// <summary>The mute switches and volumes as the settings record stores them.</summary>
public interface ISoundSettings
{
    bool IsMusicMute { get; set; }
    bool IsVFXMute { get; set; }
    /// <summary>0–100 %.</summary>
    int MusicVolume { get; set; }
    int EffectsVolume { get; set; }
    bool MuteWhenUnfocused { get; }
    void Save();
}
