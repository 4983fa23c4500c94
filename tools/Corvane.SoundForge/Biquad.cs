/*
 * Filters audio with one second-order section, built from five coefficients and two delay values.
 * The static factories create an instance and pass it to the matching Set method, which turns
 * frequency, Q and gain into coefficients through Angles and Set. Process then handles one sample
 * and Run a whole buffer. Retuning leaves the delay values alone, so a filter can be changed in
 * the middle of a signal, but one instance must serve a single signal.
 */
namespace Corvane.SoundForge;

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
        // The clamp, 10 Hz to 21609 Hz, keeps w strictly between 0 and pi, so sin(w) and alpha
        // stay positive for a positive q.
        double f = Math.Clamp(freq, 10.0, Audio.SampleRate * 0.49);
        double w = 2 * Math.PI * f / Audio.SampleRate;
        return (w, Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public Biquad SetLowPass(double freq, double q)
    {
        var (_, cos, alpha) = Angles(freq, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double freq, double q)
    {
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
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public Biquad SetShelf(double freq, double gainDb, bool high)
    {
        var (_, cos, _) = Angles(freq, 0.7071);
        // Dividing by 40 gives the square root of the linear gain: 6 dB makes a about 1.41, and
        // the shelf settles at a * a, about 2.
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
        // Dividing by a0 lets Process treat the leading feedback coefficient as 1.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        return this;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // _z1 must take the old _z2 before the next line replaces it, and both need the y just
        // computed.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public float[] Run(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
        return buffer;
    }
}
