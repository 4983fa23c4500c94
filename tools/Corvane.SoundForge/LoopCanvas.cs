namespace Corvane.SoundForge;

/// <summary>A stereo buffer exactly one loop long that wraps everything added past its end back to its start.</summary>
public sealed class LoopCanvas(int length)
{
    private readonly float[] _left = new float[length];
    private readonly float[] _right = new float[length];
    private readonly float[] _send = new float[length];

    public int Length => length;

    public void Add(float[] mono, double time, double gain, double pan, double send = 1.0)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(gain * Math.Cos(angle) * Math.Sqrt(2));
        float gr = (float)(gain * Math.Sin(angle) * Math.Sqrt(2));
        float gs = (float)(gain * send);
        int start = (int)(((long)Audio.Samples(time) % length + length) % length);
        for (int i = 0; i < mono.Length; i++)
        {
            int j = (start + i) % length;
            _left[j] += mono[i] * gl;
            _right[j] += mono[i] * gr;
            _send[j] += mono[i] * gs;
        }
    }

    /// <summary>Dry plus reverb. The reverb runs over two laps and keeps the second, so the head already holds the tail.</summary>
    public float[][] Mixdown(double reverbLevel)
    {
        var reverb = new Reverb(0.82, 0.35);
        var wetL = new float[length];
        var wetR = new float[length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < length; i++)
            {
                var (l, r) = reverb.Process(_send[i], _send[i]);
                if (lap == 1) { wetL[i] = (float)l; wetR[i] = (float)r; }
            }
        var outL = new float[length];
        var outR = new float[length];
        for (int i = 0; i < length; i++)
        {
            outL[i] = _left[i] + (float)(3 * reverbLevel) * wetL[i];
            outR[i] = _right[i] + (float)(3 * reverbLevel) * wetR[i];
        }
        return [Circular(outL), Circular(outR)];
    }

    /// <summary>A gentle low cut and a softened top, run over two laps so the filter's state is continuous across the loop point.</summary>
    private static float[] Circular(float[] channel)
    {
        var hp = Biquad.HighPass(35, 0.7);
        var soften = Biquad.HighShelf(7000, -3);
        var result = new float[channel.Length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < channel.Length; i++)
            {
                double y = soften.Process(hp.Process(channel[i]));
                if (lap == 1) result[i] = (float)y;
            }
        return result;
    }
}
