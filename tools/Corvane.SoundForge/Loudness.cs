namespace Corvane.SoundForge;

/// <summary>
/// Level measurement and matching. "Active RMS" is the RMS of the loud part of a clip, seen through a
/// K-like weighting (low cut, presence lift) and gated to blocks within 20 dB of the loudest one,
/// so a short click and a long ringing chord can be compared fairly.
/// </summary>
public static class Loudness
{
    public const double PeakCeilingDb = -1.0;
    private const double BlockSeconds = 0.02;
    private const double RelativeGateDb = -20.0;

    public static double PeakDb(float[][] channels) =>
        Audio.GainToDb(channels.Max(Audio.Peak));

    public static double RmsDb(float[][] channels)
    {
        double sum = 0;
        long count = 0;
        foreach (var ch in channels)
        {
            foreach (var s in ch) sum += (double)s * s;
            count += ch.Length;
        }
        return count == 0 ? -240 : 10 * Math.Log10(Math.Max(sum / count, 1e-24));
    }

    public static double ActiveRmsDb(float[][] channels)
    {
        int block = Audio.Samples(BlockSeconds);
        int hop = block / 2;
        int length = channels[0].Length;
        if (length < block) return RmsDb(channels);

        var weighted = channels.Select(Weight).ToArray();
        var powers = new List<double>();
        for (int start = 0; start + block <= length; start += hop)
        {
            double sum = 0;
            foreach (var ch in weighted)
                for (int i = start; i < start + block; i++) sum += ch[i] * ch[i];
            powers.Add(sum / (block * channels.Length));
        }
        double max = powers.Max();
        double gate = max * Math.Pow(10, RelativeGateDb / 10);
        var loud = powers.Where(p => p >= gate && p > 1e-14).ToList();
        return loud.Count == 0 ? -240 : 10 * Math.Log10(loud.Average());
    }

    private static double[] Weight(float[] samples)
    {
        var hp = Biquad.HighPass(60, 0.5);
        var shelf = Biquad.HighShelf(1500, 4);
        var result = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = shelf.Process(hp.Process(samples[i]));
        return result;
    }

    /// <summary>
    /// Brings the clip to the target active RMS, but never lets its peak pass the ceiling:
    /// the peak wins, so a very spiky clip ends up a little quieter rather than clipped.
    /// </summary>
    public static double Normalise(float[][] channels, double targetDb, double ceilingDb = PeakCeilingDb)
    {
        double gainDb = targetDb - ActiveRmsDb(channels);
        double peakAfter = PeakDb(channels) + gainDb;
        if (peakAfter > ceilingDb) gainDb -= peakAfter - ceilingDb;
        double gain = Audio.DbToGain(gainDb);
        foreach (var ch in channels) Audio.Scale(ch, gain);
        return gainDb;
    }

    /// <summary>Drops the tail once every channel has fallen below threshold (relative to the peak).</summary>
    public static float[][] TrimTail(float[][] channels, double thresholdDb, double keepSeconds)
    {
        double limit = channels.Max(Audio.Peak) * Audio.DbToGain(thresholdDb);
        int last = 0;
        foreach (var ch in channels)
            for (int i = ch.Length - 1; i > last; i--)
                if (Math.Abs(ch[i]) > limit) { last = i; break; }
        int length = Math.Min(channels[0].Length, last + 1 + Audio.Samples(keepSeconds));
        return channels.Select(ch => ch[..length]).ToArray();
    }
}
