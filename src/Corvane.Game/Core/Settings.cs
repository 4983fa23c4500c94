namespace Corvane.Game.Core;

/// <summary>Sound, reminder and accessibility settings, saved whole whenever one changes.</summary>
public sealed class Settings
{
    public static readonly IReadOnlyList<int> TextSizes = new[] { 100, 125, 150 };

    /// <summary>The music's own switch (the top bar's quick switch); the volume is kept for when it is on again.</summary>
    public bool IsMusicMute { get; set; }
    public bool IsVFXMute { get; set; }
    public bool IsNotificationOff { get; set; }
    /// <summary>How the board reads typed letters.</summary>
    public KeyboardLayout KeyboardLayout { get; set; }

    private int _musicVolume = 100, _effectsVolume = 100, _textSize = 100;

    /// <summary>0–100 %. A file from before the volumes has none: full volume, so an old switch that was on stays on.</summary>
    public int MusicVolume { get => _musicVolume; set => _musicVolume = Math.Clamp(value, 0, 100); }
    public int EffectsVolume { get => _effectsVolume; set => _effectsVolume = Math.Clamp(value, 0, 100); }
    /// <summary>Silence while the window is in the background.</summary>
    public bool MuteWhenUnfocused { get; set; } = true;

    /// <summary>The size of every text that wraps, in per cent: 100, 125 or 150 (anything else reads as 100).</summary>
    public int TextSize { get => _textSize; set => _textSize = TextSizes.Contains(value) ? value : 100; }
    public float TextScale => TextSize / 100f;
    /// <summary>No shaking, bouncing, floating or bursts; transitions are short fades.</summary>
    public bool ReduceMotion { get; set; }
    /// <summary>Tile states told apart by outline and shape as well as by colour.</summary>
    public bool HighContrast { get; set; }
}
