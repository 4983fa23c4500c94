/*
 * Checks that music repeats without an audible join, first on the committed tracks, then on
 * LoopCanvas and a short rendered style. AssertSeamless looks at the single step across the join,
 * while RmsDb compares the level on either side of it. The canvas tests place a sound close to the
 * end of a one-second loop, so that its remainder must show up at the start.
 */
namespace Corvane.SoundForge.Tests;

public class MusicLoopTests
{
    /// <summary>The jump from the last sample to the first is no bigger than the signal's own large steps.</summary>
    private static void AssertSeamless(float[] channel, string what)
    {
        var steps = new float[channel.Length - 1];
        for (int i = 0; i + 1 < channel.Length; i++) steps[i] = Math.Abs(channel[i + 1] - channel[i]);
        Array.Sort(steps);
        // With 44100 samples there are 44099 steps and the index is 44054, so 44 steps lie above
        // it. One stray jump inside the clip therefore cannot raise the limit.
        double typicalLarge = steps[(int)(steps.Length * 0.999)];
        double seam = Math.Abs(channel[0] - channel[^1]);
        Assert.True(seam <= typicalLarge, $"{what}: seam step {seam:0.0000} above the 99.9th percentile step {typicalLarge:0.0000}");
    }

    private static double RmsDb(IEnumerable<float> samples)
    {
        var list = samples.ToList();
        // The small addend keeps the logarithm finite: pure silence gives -200 dB instead of minus
        // infinity.
        return 10 * Math.Log10(list.Sum(s => (double)s * s) / list.Count + 1e-20);
    }

    [Theory]
    [MemberData(nameof(Committed.MusicNames), MemberType = typeof(Committed))]
    public void Committed_loop_joins_its_start_smoothly(string name)
    {
        var (_, channels) = Committed.Load(Committed.Entry(name).File);
        // Two seconds on each side average out single notes, so the 8 dB limit compares passages.
        int window = 2 * Audio.SampleRate;
        foreach (var ch in channels)
        {
            AssertSeamless(ch, name);
            double head = RmsDb(ch.Take(window)), tail = RmsDb(ch.TakeLast(window));
            Assert.True(Math.Abs(head - tail) < 8, $"{name}: {tail:0.0} dB before the loop point, {head:0.0} dB after");
        }
    }

    [Theory]
    [MemberData(nameof(Committed.MusicNames), MemberType = typeof(Committed))]
    public void Committed_loop_is_exactly_the_composed_length_in_stereo(string name)
    {
        var style = MusicComposer.Styles.Single(s => s.Name == name);
        var (_, channels) = Committed.Load(Committed.Entry(name).File);
        Assert.Equal(2, channels.Length);
        // Compared in samples without tolerance, since even a few extra samples of padding would
        // put a gap in the loop.
        Assert.Equal(Audio.Samples(style.LoopSeconds), channels[0].Length);
    }

    [Fact]
    public void A_note_ringing_past_the_end_carries_on_at_the_start()
    {
        int length = Audio.Samples(1.0);
        var canvas = new LoopCanvas(length);
        var note = new float[Audio.Samples(0.8)];
        for (int i = 0; i < note.Length; i++) note[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / Audio.SampleRate) * Math.Exp(-i / 20000.0));
        // The note lasts 0.8 s from 0.7 s, so its last 0.5 s falls past the end and has to wrap.
        canvas.Add(note, time: 0.7, gain: 1, pan: 0);
        var left = canvas.Mixdown(reverbLevel: 0)[0];

        AssertSeamless(left, "wrapped note");
        // Each window is 0.1 s. The note decays by exp(-4410/20000) from one to the next, about
        // -1.9 dB, which lies inside the range below.
        double before = RmsDb(left.Skip(length - 4410)), after = RmsDb(left.Take(4410));
        Assert.InRange(after - before, -3, 0.5);
    }

    [Fact]
    public void The_reverb_tail_of_the_last_beat_is_already_in_the_head()
    {
        int length = Audio.Samples(1.0);
        var canvas = new LoopCanvas(length);
        var click = new float[64];
        for (int i = 0; i < click.Length; i++) click[i] = (float)Math.Sin(Math.PI * i / 64);
        // The click is 64 samples, about 1.5 ms, so it ends well before the loop point and only
        // its reverb can reach the head.
        canvas.Add(click, time: 0.95, gain: 1, pan: 0);
        var left = canvas.Mixdown(reverbLevel: 1)[0];

        // The head holds nothing dry, so what is there is the tail of a sound played just before the loop point.
        Assert.True(RmsDb(left.Skip(2205).Take(4410)) > -60, "no reverb tail after the loop point");
        AssertSeamless(left, "reverb tail");
    }

    [Fact]
    public void A_short_style_renders_one_seamless_loop()
    {
        // Roots and MelodyBars are cut down together with Bars, so each holds one entry for each
        // of the two bars.
        var style = MusicComposer.Styles[1] with
        {
            Bars = 2, PhraseBars = 2, Roots = [0, 5], MelodyBars = [true, true],
        };
        var loop = MusicComposer.Render(style);
        Assert.Equal(Audio.Samples(style.LoopSeconds), loop[0].Length);
        foreach (var ch in loop) AssertSeamless(ch, "two-bar loop");
    }
}
