/*
 * Forwards to Conductor.Settings, looked up anew on each access, so nothing is cached here and a
 * replaced settings object would be picked up at once; setters only assign, and Save is the
 * separate call to Conductor.SaveSettings.
 */
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game;

/// <summary>Stored mute switches as the sound controller sees them.</summary>
internal sealed class ConductorSoundSettings : ISoundSettings
{
    public bool IsMusicMute { get => Conductor.Settings.IsMusicMute; set => Conductor.Settings.IsMusicMute = value; }
    public bool IsVFXMute { get => Conductor.Settings.IsVFXMute; set => Conductor.Settings.IsVFXMute = value; }
    public int MusicVolume { get => Conductor.Settings.MusicVolume; set => Conductor.Settings.MusicVolume = value; }
    public int EffectsVolume { get => Conductor.Settings.EffectsVolume; set => Conductor.Settings.EffectsVolume = value; }
    public bool MuteWhenUnfocused => Conductor.Settings.MuteWhenUnfocused;
    public void Save() => Conductor.SaveSettings();
}
