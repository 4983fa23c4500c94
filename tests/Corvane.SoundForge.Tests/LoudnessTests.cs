/*
 * Checks the Loudness measurements and Normalise on generated tones, whose levels can be worked
 * out by hand.
 */
namespace Corvane.SoundForge.Tests;

public class LoudnessTests
{
    private static float[] Tone(double freq, double seconds, double amplitude) =>
        Enumerable.Range(0, Audio.Samples(seconds)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * freq * i / Audio.SampleRate))).ToArray();

    [Theory]
    [InlineData(0.01)]
    [InlineData(0.6)]
    public void Quiet_and_loud_clips_end_at_the_same_level(double amplitude)
    {
        var clip = new[] { Tone(660, 0.3, amplitude) };
        // Normalise scales the arrays in place, so the next line measures the changed clip.
        Loudness.Normalise(clip, -18);
        Assert.InRange(Loudness.ActiveRmsDb(clip), -18.05, -17.95);
    }

    [Fact]
    public void A_spiky_clip_stops_at_the_peak_ceiling_rather_than_clipping()
    {
        var clip = Tone(660, 0.3, 0.01);
        // The tone is near -43 dBFS and this one sample near -0.9, so the gain needed to reach -6
        // would push the sample far past full scale.
        clip[100] = 0.9f;
        Loudness.Normalise([clip], -6);
        Assert.InRange(Loudness.PeakDb([clip]), Loudness.PeakCeilingDb - 0.01, Loudness.PeakCeilingDb + 0.001);
    }

    [Fact]
    public void Trailing_silence_does_not_change_the_active_level()
    {
        var tone = Tone(660, 0.2, 0.3);
        // One second of silence after 0.2 s of tone cuts the mean power to a sixth, about 7.8 dB,
        // which clears the 6 dB asked for below.
        var padded = tone.Concat(new float[Audio.SampleRate]).ToArray();
        Assert.InRange(Loudness.ActiveRmsDb([padded]) - Loudness.ActiveRmsDb([tone]), -0.25, 0.25);
        Assert.True(Loudness.RmsDb([padded]) < Loudness.RmsDb([tone]) - 6);
    }

    [Fact]
    public void A_mid_band_sine_measures_at_its_rms()
    {
        // 0.5 amplitude sine: RMS 0.354, -9.0 dBFS; the weighting is near flat around 1 kHz
        Assert.InRange(Loudness.ActiveRmsDb([Tone(1000, 0.5, 0.5)]), -9.0 - 1.0, -9.0 + 1.0);
    }
}
