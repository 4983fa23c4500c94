namespace Corvane.SoundForge;

public static class Env
{
    /// <summary>Raised-cosine attack then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth swell: 0 at both ends, 1 at peakAt (fraction of the length).</summary>
    public static double Swell(double t, double length, double peakAt)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t / length;
        double s = x < peakAt ? x / peakAt : (1 - x) / (1 - peakAt);
        return s * s * (3 - 2 * s);
    }

    /// <summary>Linear-in-dB fades at both ends so no clip starts or stops with a jump.</summary>
    public static void FadeEnds(float[] buffer, double fadeIn, double fadeOut)
    {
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
            int j = buffer.Length - 1 - i;
            buffer[j] = (float)(buffer[j] * (0.5 - 0.5 * Math.Cos(Math.PI * x)));
        }
    }
}
