/*
 * Compares the committed sound effect files with what the forge renders now, so a changed recipe
 * without regenerated files fails. Other tests check that rendering gives equal samples twice,
 * that clip names and recipes match, and that unknown names are refused. The note test works on
 * the committed select and deselect clips, measuring frequency with the autocorrelation helper
 * instead of comparing samples.
 */
namespace Corvane.SoundForge.Tests;

public class RenderTests
{
    public static IEnumerable<object[]> Effects() => ClipNames.Sfx.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Effects))]
    public void Committed_effect_is_what_the_forge_renders_now(string name)
    {
        var fresh = Forge.RenderEffect(name);
        var (_, committed) = WavFile.Read(Path.Combine(Committed.SoundDir, "sfx", name + ".wav"));
        // Zip stops at the shorter sequence, so a missing tail would go unseen without this length
        // check.
        Assert.Equal(fresh.Length, committed[0].Length);
        double worst = fresh.Zip(committed[0], (a, b) => Math.Abs(WavFile.ToPcm16(a) - WavFile.ToPcm16(b))).Max();
        Assert.True(worst <= 2, $"{name} differs from its render by {worst} steps: run the forge again");
    }

    [Fact]
    public void Rendering_is_repeatable()
    {
        Assert.Equal(Forge.RenderEffect("sfx_hint_shuffle"), Forge.RenderEffect("sfx_hint_shuffle"));
        Assert.Equal(Forge.RenderPraise(5), Forge.RenderPraise(5));
    }

    [Fact]
    public void Every_effect_name_has_a_recipe_and_every_recipe_a_name()
    {
        // Both sides are sorted, so order is free but a missing or extra name fails.
        Assert.Equal(ClipNames.Sfx.Order(), SfxCatalogue.Effects.Keys.Order());
        Assert.Throws<ArgumentException>(() => Forge.RenderEffect("sfx_missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Forge.RenderPraise(13));
    }

    /// <summary>Autocorrelation pitch of a stretch of the clip.</summary>
    private static double Pitch(float[] clip, double from, double to)
    {
        // The loop reads clip[i + lag], so the clip must reach at least maxLag samples past the
        // end of the stretch.
        int a = Audio.Samples(from), b = Audio.Samples(to);
        // A lag is a period in samples, so the search covers 200 to 2500 Hz; at 44100 samples per
        // second that is lags 17 to 220.
        int minLag = Audio.SampleRate / 2500, maxLag = Audio.SampleRate / 200;
        var r = new double[maxLag + 1];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = a; i < b; i++) { sum += clip[i] * clip[i + lag]; e1 += clip[i] * clip[i]; e2 += clip[i + lag] * clip[i + lag]; }
            // Dividing by the energies makes strength independent of loudness; the tiny constant
            // avoids 0/0 on silence.
            r[lag] = sum / Math.Sqrt(e1 * e2 + 1e-20);
        }
        double best = r.Max();
        // A periodic tone correlates again at two and three times its period, so the highest peak
        // could be an octave low. The first local peak within 90% of the best is taken.
        int first = Enumerable.Range(minLag, maxLag - minLag + 1).First(l => r[l] >= 0.9 * best && r[l] >= r[l - 1] && r[l] >= r[Math.Min(l + 1, maxLag)]);
        return Audio.SampleRate / (double)first;
    }

    [Fact]
    public void Selection_notes_climb_the_pentatonic_scale_and_deselection_steps_back_down()
    {
        double previous = 0;
        for (int k = 1; k <= 9; k++)
        {
            var select = Committed.Load($"sfx/sfx_select_{k}.wav").Channels[0];
            double f = Pitch(select, 0.03, 0.12);
            Assert.InRange(f, Audio.Hz(SfxCatalogue.SelectNote(k)) * 0.98, Audio.Hz(SfxCatalogue.SelectNote(k)) * 1.02);
            // A semitone is a ratio of about 1.059, so 1.05 demands nearly that much rise per
            // step; the first note only has to exceed zero.
            Assert.True(f > previous * 1.05, $"select {k} at {f:0} Hz does not climb above {previous:0} Hz");
            previous = f;

            var deselect = Committed.Load($"sfx/sfx_deselect_{k}.wav").Channels[0];
            double landing = Pitch(deselect, 0.15, 0.25);
            Assert.True(landing < f * 0.97, $"deselect {k} lands at {landing:0} Hz, not below select {k} at {f:0} Hz");
        }
    }
}
