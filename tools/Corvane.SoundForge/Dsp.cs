/*
 * Supplies the signal tools that the instruments and the clip renderer build on. Audio fixes the
 * sample rate and converts seconds, notes and decibels, while Rng, Env, Biquad and Reverb give
 * random numbers, gain curves, filtering and a room tail. MixInto, Scale, FadeEnds and Biquad.Run
 * change the array they are given; Sequence and WetMono return a new one. Biquad and Reverb carry
 * state from one sample to the next, so feed them in time order and use one instance per signal.
 */
namespace Corvane.SoundForge;

/// <summary>Building blocks shared by every instrument: random numbers, pitch, envelopes, filters, reverb.</summary>
public static class Audio
{
    public const int SampleRate = 44100;
    public const double Dt = 1.0 / SampleRate;

    /// <summary>
    /// Rounds to the nearest sample: 0.004 s is 176.4 samples and gives 176.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note; fractional notes give quarter tones (63.5 is E half-flat).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// The floor of -240 dB is what the formula gives at 1e-12, so silence yields a finite number
    /// instead of negative infinity.
    /// </summary>
    public static double GainToDb(double gain) => gain <= 1e-12 ? -240.0 : 20.0 * Math.Log10(gain);

    /// <summary>Adds src into dst at an offset, growing nothing: samples past the end are dropped.</summary>
    public static void MixInto(float[] dst, float[] src, int offset, double gain = 1.0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            // A negative offset cuts the start of src: at -3 the first three samples are skipped
            // and src[3] lands on dst[0].
            if (j < 0) continue;
            // j only grows, so nothing after this point could fit.
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Mixes parts placed at times (seconds) into one buffer just long enough for all of them.</summary>
    public static float[] Sequence(params (double Time, float[] Part, double Gain)[] parts)
    {
        // The first pass finds the furthest end because the array cannot grow later. A 100-sample
        // part at 0 s and a 50-sample part at 0.01 s (sample 441) need 491 samples; no parts give
        // an empty buffer.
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

    /// <summary>
    /// Largest absolute sample, or 0 for an empty buffer.
    /// </summary>
    public static double Peak(float[] buffer)
    {
        double peak = 0;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}

/// <summary>SplitMix64: small, fast and the same on every runtime, so renders are repeatable.</summary>
public sealed class Rng(ulong seed)
{
    /// <summary>
    /// Multiplying by an odd constant modulo 2^64 is reversible, so different seeds always give
    /// different starting states.
    /// </summary>
    private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextUInt64()
    {
        // The state moves by a fixed step and only the returned copy is scrambled. Each draw
        // therefore depends on the seed and on how many draws came before it.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 53 bits, as many as a double holds exactly, and scales them by 2^-53, so the
    /// result can be 0 but never reaches 1.
    /// </summary>
    public double Next() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));
    public double Bipolar() => Next() * 2.0 - 1.0;
    public double Range(double low, double high) => low + (high - low) * Next();
    /// <summary>
    /// As Next stays below 1, a positive n gives 0 to n - 1: a draw of 0.99 with n = 7 gives 6.
    /// </summary>
    public int Below(int n) => (int)(Next() * n);
    /// <summary>
    /// A p of 0 never succeeds and a p of 1 always does, yet either still uses up one draw.
    /// </summary>
    public bool Chance(double p) => Next() < p;
}

public static class Env
{
    /// <summary>Raised-cosine attack then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        // The cosine reaches 1 as t nears attack, where the decay also starts at 1, so the curve
        // has no step. An attack of 0 skips this branch and its division.
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth swell: 0 at both ends, 1 at peakAt (fraction of the length).</summary>
    public static double Swell(double t, double length, double peakAt)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t / length;
        // Two straight ramps meet at 1. With peakAt 0.25, x = 0.125 on the way up and x = 0.625 on
        // the way down both give 0.5.
        double s = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
        // Smoothstep flattens the slope at both ends and at the peak, so the ramps join without a
        // corner.
        return s * s * (3 - 2 * s);
    }

    /// <summary>Linear-in-dB fades at both ends so no clip starts or stops with a jump.</summary>
    public static void FadeEnds(float[] buffer, double fadeIn, double fadeOut)
    {
        // Fades longer than the buffer are cut to its length; where the two overlap, their gains
        // multiply. A fade of zero samples skips its loop, so the division by its length is not
        // reached.
        int inLen = Math.Min(buffer.Length, Audio.Samples(fadeIn));
        int outLen = Math.Min(buffer.Length, Audio.Samples(fadeOut));
        for (int i = 0; i < inLen; i++)
        {
            double x = (double)i / inLen;
            buffer[i] = (float)(buffer[i] * (0.5 - 0.5 * Math.Cos(Math.PI * x)));
        }
        for (int i = 0; i < outLen; i++)
        {
            double x = (double)i / outLen;
            // Counting back from the last sample turns the same rising curve into a fade-out, with
            // the last sample at exactly 0.
            int j = buffer.Length - 1 - i;
            buffer[j] = (float)(buffer[j] * (0.5 - 0.5 * Math.Cos(Math.PI * x)));
        }
    }
}

/// <summary>RBJ cookbook biquad in transposed direct form II.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    private Biquad() { }

    public static Biquad LowPass(double freq, double q = 0.7071) => new Biquad().SetLowPass(freq, q);
    public static Biquad HighPass(double freq, double q = 0.7071) => new Biquad().SetHighPass(freq, q);
    public static Biquad BandPass(double freq, double q) => new Biquad().SetBandPass(freq, q);
    public static Biquad Peak(double freq, double q, double gainDb) => new Biquad().SetPeak(freq, q, gainDb);
    public static Biquad HighShelf(double freq, double gainDb) => new Biquad().SetShelf(freq, gainDb, high: true);
    public static Biquad LowShelf(double freq, double gainDb) => new Biquad().SetShelf(freq, gainDb, high: false);

    private static (double w, double cos, double alpha) Angles(double freq, double q)
    {
        double f = Math.Clamp(freq, 10.0, Audio.SampleRate * 0.49);
        double w = 2 * Math.PI * f / Audio.SampleRate;
        return (w, Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public Biquad SetLowPass(double freq, double q)
    {
        // Numerator and denominator both sum to 2 * (1 - cos), so the gain at 0 Hz is exactly 1.
        var (_, cos, alpha) = Angles(freq, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double freq, double q)
    {
        // The numerator sums to 0, so a constant offset is removed completely once the filter has
        // settled.
        var (_, cos, alpha) = Angles(freq, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public Biquad SetBandPass(double freq, double q)
    {
        var (_, cos, alpha) = Angles(freq, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetPeak(double freq, double q, double gainDb)
    {
        var (_, cos, alpha) = Angles(freq, q);
        double a = Math.Pow(10, gainDb / 40);
        // At the centre the gain is a * a, which is gainDb. At 0 dB a is 1, both halves match and
        // the signal passes unchanged.
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public Biquad SetShelf(double freq, double gainDb, bool high)
    {
        var (_, cos, _) = Angles(freq, 0.7071);
        double a = Math.Pow(10, gainDb / 40);
        double sin = Math.Sqrt(1 - cos * cos);
        double alpha = sin / 2 * Math.Sqrt(2);
        double s = 2 * Math.Sqrt(a) * alpha;
        return high
            ? Set(a * ((a + 1) + (a - 1) * cos + s), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - s),
                  (a + 1) - (a - 1) * cos + s, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - s)
            : Set(a * ((a + 1) - (a - 1) * cos + s), 2 * a * ((a - 1) - (a + 1) * cos), a * ((a + 1) - (a - 1) * cos - s),
                  (a + 1) + (a - 1) * cos + s, -2 * ((a - 1) + (a + 1) * cos), (a + 1) + (a - 1) * cos - s);
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        return this;
    }

    /// <summary>
    /// Every call moves the delay values on, so skipping or repeating a sample changes all later
    /// output.
    /// </summary>
    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>
    /// Overwrites the buffer and returns the same array, not a copy.
    /// </summary>
    public float[] Run(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
        return buffer;
    }
}

/// <summary>Freeverb-style room: eight damped combs and four allpasses per side, the right side spread a little.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    /// <summary>
    /// Lengthens each right-hand delay, so 1116 becomes 1139 and the sides differ although they
    /// receive the same input.
    /// </summary>
    private const int Spread = 23;

    private readonly Side _left, _right;

    public Reverb(double roomSize, double damping, double scale = 1.0)
    {
        _left = new Side(0, roomSize, damping, scale);
        _right = new Side(Spread, roomSize, damping, scale);
    }

    public (double L, double R) Process(double inL, double inR)
    {
        // Both sides are fed one mono sum, kept low because eight comb outputs are added together.
        double input = (inL + inR) * 0.015;
        return (_left.Process(input), _right.Process(input));
    }

    /// <summary>Wet signal of a mono source, folded back to mono.</summary>
    public float[] WetMono(float[] dry, double tailSeconds)
    {
        // After the dry signal ends, zeros are fed in so that the delay lines ring out into the
        // extra tail. What still circulates at the end stays in this instance and would sound in
        // its next use.
        var wet = new float[dry.Length + Audio.Samples(tailSeconds)];
        for (int i = 0; i < wet.Length; i++)
        {
            double x = i < dry.Length ? dry[i] : 0;
            var (l, r) = Process(x, x);
            wet[i] = (float)(0.5 * (l + r));
        }
        return wet;
    }

    private sealed class Side
    {
        private readonly double[][] _comb;
        private readonly double[] _combStore;
        private readonly int[] _combPos;
        private readonly double[][] _allpass;
        private readonly int[] _allpassPos;
        private readonly double _feedback, _damp;

        public Side(int spread, double roomSize, double damping, double scale)
        {
            // Lengths are cut to whole samples: with spread 23 and scale 0.5, 1116 becomes 569.
            // The scale must leave each line at least one sample, since positions wrap by line
            // length.
            _comb = CombLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _combStore = new double[_comb.Length];
            _combPos = new int[_comb.Length];
            _allpass = AllpassLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _allpassPos = new int[_allpass.Length];
            _feedback = roomSize;
            _damp = damping;
        }

        public double Process(double input)
        {
            double output = 0;
            for (int c = 0; c < _comb.Length; c++)
            {
                var line = _comb[c];
                int p = _combPos[c];
                double y = line[p];
                // A one-pole low-pass inside the loop: a larger _damp makes high frequencies fade
                // sooner, and 0 turns the damping off.
                _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
                // The low-pass passes slow signals at full level, so _feedback must stay below 1
                // for the echo to die away.
                line[p] = input + _combStore[c] * _feedback;
                _combPos[c] = (p + 1) % line.Length;
                output += y;
            }
            for (int a = 0; a < _allpass.Length; a++)
            {
                var line = _allpass[a];
                int p = _allpassPos[a];
                double buffered = line[p];
                // The line must be written before output is replaced, because both steps use the
                // incoming value.
                line[p] = output + buffered * 0.5;
                output = buffered - output;
                _allpassPos[a] = (p + 1) % line.Length;
            }
            return output;
        }
    }
}
