/*
 * Checks which music and effects are heard, and how loud, as screens change, switches are pressed
 * and effects play. The silent audio keeps a list of events with their times, which tells what was
 * started and when. The music volume is instead read frame by frame to follow fades and dips. Mute
 * choices are also loaded back from disk, to show that they were stored.
 */
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class SoundTests
{
    /// <summary>
    /// Full music volume when nothing mutes or lowers it; the fade and dip limits below are
    /// fractions of it.
    /// </summary>
    private const float Max = 0.55f;

    /// <summary>
    /// Takes one reading after each frame, at 60 frames a second, so entry n holds the volume (n +
    /// 1) / 60 s after the start.
    /// </summary>
    private static List<(double t, float v)> Sample(GameHarness g, float seconds)
    {
        var list = new List<(double, float)>();
        // Rounds rather than truncates, so a product such as 47.9999 does not lose a frame.
        var frames = (int)MathF.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            g.Host.Frame();
            list.Add((g.Time, g.Host.Audio.MusicVolume));
        }
        return list;
    }

    /// <summary>
    /// Lists the tracks started since the given time, with the volume each started at; a fade adds
    /// nothing here.
    /// </summary>
    private static List<(double Time, string Name, float Volume)> MusicSince(GameHarness g, double since) =>
        g.Host.SilentAudio.Events.Where(e => e.Kind == "music" && e.Time >= since).Select(e => (e.Time, e.Name, e.Volume)).ToList();

    [Fact]
    public void TheMenuMusicStartsOnTheFirstFrameAtFullVolume()
    {
        using var g = new GameHarness();
        var (_, name, volume) = Assert.Single(MusicSince(g, 0));
        Assert.Equal((Music.MainMenuMusic.ToString(), Max), (name, volume));
        Assert.Equal(Music.MainMenuMusic.ToString(), g.Host.Audio.CurrentMusic);
    }

    [Fact]
    public void GoingToTheSeasonsFadesOutChangesTrackAndFadesBackIn()
    {
        using var g = new GameHarness();
        var t0 = g.Time;
        g.Views.ShowView(ViewName.SeasonSelect);
        var samples = Sample(g, 0.8f);

        var (switchedAt, name, _) = Assert.Single(MusicSince(g, t0));
        Assert.Equal(Music.SeasonSelectMusic.ToString(), name);
        // The old track takes about 0.3 s to fade out, and the new one starts at the end of that.
        Assert.InRange(switchedAt - t0, 0.28, 0.34);
        // The frame of the switch belongs to the falling half, so its last reading is the silent
        // point between the tracks.
        var down = samples.Where(s => s.t <= switchedAt).Select(s => s.v).ToList();
        var up = samples.Where(s => s.t > switchedAt).Select(s => s.v).ToList();
        // A list equal to its own sorted copy never moves the wrong way; equal neighbours are
        // allowed.
        Assert.Equal(down.OrderDescending(), down);
        Assert.Equal(up.Order(), up);
        Assert.Equal(0, down[^1], 3);
        // Halfway through a fade of 0.3 s the volume should be near half, between 0.22 and 0.33.
        Assert.InRange(samples.First(s => s.t >= t0 + 0.15).v, 0.4f * Max, 0.6f * Max);
        Assert.InRange(samples.First(s => s.t >= switchedAt + 0.15).v, 0.4f * Max, 0.6f * Max);
        Assert.Equal(Max, samples[^1].v, 4);
        Assert.Equal(Music.SeasonSelectMusic, g.Sound.CurrentBackgroundMusic);
    }

    [Fact]
    public void AScreenWithoutMusicOfItsOwnKeepsWhatPlays()
    {
        using var g = new GameHarness();
        var t0 = g.Time;
        g.Views.ShowView(ViewName.Splash);
        var samples = Sample(g, 0.4f);
        Assert.Empty(MusicSince(g, t0));
        // Compared without tolerance: not even a brief fade may touch the volume.
        Assert.All(samples, s => Assert.Equal(Max, s.v));
    }

    [Fact]
    public void SwitchingScreensDuringAFadeStillEndsAtFullVolume()
    {
        using var g = new GameHarness();
        g.Views.ShowView(ViewName.SeasonSelect);
        // Goes back to the menu during the fade-out, before the seasons track has started.
        g.Run(0.1f);
        g.Views.ShowView(ViewName.MainMenu);
        g.Run(1f);
        Assert.Equal(Music.MainMenuMusic.ToString(), g.Host.Audio.CurrentMusic);
        Assert.Equal(Max, g.Host.Audio.MusicVolume, 4);
    }

    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(2, Max, false)]
    public void TheMusicSwitchFlipsTheVolumeAndStoresIt(int presses, float volume, bool muted)
    {
        using var g = new GameHarness();
        for (var i = 0; i < presses; i++) g.Bar.SettingButton.MuteMusic();
        Assert.Equal(volume, g.Host.Audio.MusicVolume, 4);
        // Loading again makes the next check read the stored value, not the one still in memory.
        Conductor.LoadSettings(); // read back from disk
        Assert.Equal(muted, Conductor.Settings.IsMusicMute);
        Assert.Equal(muted ? "icons/music-off" : "icons/music-on", g.Bar.SettingButton.MusicIcon.Picture);
    }

    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(2, 0.9f, false)]
    public void TheEffectSwitchFlipsTheEffectVolumeAndStoresIt(int presses, float volume, bool muted)
    {
        using var g = new GameHarness();
        for (var i = 0; i < presses; i++) g.Bar.SettingButton.MuteVFX();
        Assert.Equal(volume, g.Sound.VfxVolume, 4);
        Conductor.LoadSettings();
        Assert.Equal(muted, Conductor.Settings.IsVFXMute);
        var since = g.Time;
        // Played after the switch, so the event list shows whether the stored choice really
        // silences effects.
        g.Sound.PlaySFX(SFX.sfx_tap);
        Assert.Equal(muted ? [] : [SFX.sfx_tap.ToString()], g.SfxSince(since));
    }

    /// <summary>
    /// The dip goes to a sixth of full volume, 0.55 / 6 or about 0.092; muted music stays at zero
    /// before, during and after.
    /// </summary>
    [Theory]
    [InlineData(false, Max / 6, Max)]
    [InlineData(true, 0f, 0f)]
    public void AnEffectThatLowersTheMusicDipsItForTheClipAndRestoresIt(bool musicMuted, float during, float after)
    {
        using var g = new GameHarness();
        if (musicMuted) g.Sound.MuteMusic();
        var clip = g.Sound.Clip(SFX.sfx_popup_level_complete)!;
        Assert.True(clip.Length > 0.2f);
        g.Sound.PlaySFX(SFX.sfx_popup_level_complete, delay: 0.2f, lowerMusic: true);
        // Covers the delay, the whole clip and 0.2 s more, in which the volume has to come back.
        var samples = Sample(g, 0.2f + clip.Length + 0.2f);
        // Entry 5 is the sixth frame, 0.1 s in and halfway through the delay.
        Assert.Equal(musicMuted ? 0f : Max, samples[5].v, 4); // before the delay ends
        // The middle of the clip, counted in frames: a clip of 2 s would give (0.2 + 1) × 60 = 72.
        Assert.Equal(during, samples[(int)((0.2f + clip.Length / 2) * 60)].v, 4);
        Assert.Equal(after, samples[^1].v, 4);
        Assert.All(samples, s => Assert.True(s.v <= Max + 1e-4f));
    }

    [Fact]
    public void TheMusicSwitchMutesEvenWhileAnEffectHasTheMusicLowered()
    {
        using var g = new GameHarness();
        g.Sound.PlaySFX(SFX.sfx_popup_level_complete, lowerMusic: true);
        g.Run(0.1f);
        // Muting has to win over the lowered volume at once, and the later restore must not bring
        // the music back.
        g.Bar.SettingButton.MuteMusic();
        Assert.True(Conductor.Settings.IsMusicMute);
        Assert.Equal(0, g.Host.Audio.MusicVolume);
        g.Run(3f);
        Assert.Equal(0, g.Host.Audio.MusicVolume);
    }

    [Fact]
    public void TheMusicSwitchMutesForGoodDuringAFade()
    {
        using var g = new GameHarness();
        g.Views.ShowView(ViewName.SeasonSelect);
        // The track changes at about 0.3 s, so 0.45 s is halfway through the fade-in, with a tween
        // still raising the volume.
        g.Run(0.45f); // fading the new track in
        g.Bar.SettingButton.MuteMusic();
        Assert.True(Conductor.Settings.IsMusicMute);
        // Runs past the point where the fade would have ended, to show that it no longer writes
        // the volume.
        g.Run(0.5f);
        Assert.Equal(0, g.Host.Audio.MusicVolume);
    }

    [Fact]
    public void WithBothSwitchesStoredMutedTheMenuMusicPlaysAtZeroAndNoEffectIsHeard()
    {
        // Saves both mutes, then puts fresh settings in memory, so the game can find them muted
        // only by loading the file.
        using var g = new GameHarness(beforeStart: () =>
        {
            Conductor.Settings.IsMusicMute = true;
            Conductor.Settings.IsVFXMute = true;
            Conductor.SaveSettings();
            Conductor.Settings = new Settings(); // the game must read them from disk
        });
        var (_, name, volume) = Assert.Single(MusicSince(g, 0));
        // The track still starts when muted, just at zero volume.
        Assert.Equal((Music.MainMenuMusic.ToString(), 0f), (name, volume));

        // Sets off a tap, a popup, an effect that lowers the music and a change of track, each of
        // which could make a sound or raise the volume.
        g.Tap("DailyButton");
        g.Nav.ShowInfoPopup("عنوان", "متن", []);
        g.Sound.PlaySFX(SFX.sfx_answer_right, lowerMusic: true);
        g.Views.ShowView(ViewName.SeasonSelect);
        var samples = Sample(g, 1f);
        Assert.Empty(g.SfxSince(0));
        Assert.All(samples, s => Assert.Equal(0, s.v));
        Assert.Equal("icons/music-off", g.Bar.SettingButton.MusicIcon.Picture);
        Assert.Equal("icons/sound-off", g.Bar.SettingButton.VfxIcon.Picture);
    }

    [Fact]
    public void TapsPopupsAndPageTurnsPlayTheirEffects()
    {
        using var g = new GameHarness();
        var since = g.Time;
        g.Tap("DailyButton");
        var popup = g.Popups.Show(InfoPopup.Kind, new Corvane.Game.UI.InfoPopupData("", "", []));
        popup.Hide();
        Effects.Instance!.ShowPagingAnimation(forward: true);
        g.Run(0.1f);
        // The order counts too: the effects are listed as they were played, from the tap to the
        // page turn.
        Assert.Equal(
            [SFX.sfx_tap.ToString(), SFX.sfx_popup_normal_on.ToString(), SFX.sfx_popup_normal_off.ToString(), SFX.sfx_turn_page.ToString()],
            g.SfxSince(since));
    }
}
