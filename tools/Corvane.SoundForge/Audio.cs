namespace Corvane.SoundForge;

/// <summary>Building blocks shared by every instrument: random numbers, pitch, envelopes, filters, reverb.</summary>
public static class Audio
{
    public const int SampleRate = 44100;
    public const double Dt = 1.0 / SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note; fractional notes give quarter tones (63.5 is E half-flat).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => gain <= 1e-12 ? -240.0 : 20.0 * Math.Log10(gain);

    /// <summary>Adds src into dst at an offset, growing nothing: samples past the end are dropped.</summary>
    public static void MixInto(float[] dst, float[] src, int offset, double gain = 1.0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Mixes parts placed at times (seconds) into one buffer just long enough for all of them.</summary>
    public static float[] Sequence(params (double Time, float[] Part, double Gain)[] parts)
    {
        int length = 0;
        foreach (var p in parts) length = Math.Max(length, Samples(p.Time) + p.Part.Length);
        var result = new float[length];
        foreach (var p in parts) MixInto(result, p.Part, Samples(p.Time), p.Gain);
        return result;
    }

    public static void Scale(float[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * gain);
    }

    public static double Peak(float[] buffer)
    {
        double peak = 0;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
