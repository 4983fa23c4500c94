/*
 * Turns a dry signal into a wet-only stereo one, sample by sample. Process sums both inputs to
 * mono and feeds it to two Side objects, whose different delay lengths create the stereo width.
 * Delay lines keep their contents between calls, so samples must arrive in order and a fresh
 * instance is needed to start from silence.
 */
namespace Corvane.SoundForge;

/// <summary>Freeverb-style room: eight damped combs and four allpasses per side, the right side spread a little.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly Side _left, _right;

    public Reverb(double roomSize, double damping, double scale = 1.0)
    {
        _left = new Side(0, roomSize, damping, scale);
        _right = new Side(Spread, roomSize, damping, scale);
    }

    public (double L, double R) Process(double inL, double inR)
    {
        double input = (inL + inR) * 0.015;
        return (_left.Process(input), _right.Process(input));
    }

    /// <summary>Wet signal of a mono source, folded back to mono.</summary>
    public float[] WetMono(float[] dry, double tailSeconds)
    {
        // The extra samples are fed with silence so the delay lines can ring out.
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
            // At scale 1 the first comb is 1116 samples on the left and 1139 on the right. Scale
            // must leave every line at least one sample long, or Process fails on its index.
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
                // One-pole low-pass inside the loop: higher damping makes treble die sooner. Its
                // gain at DC is 1, so roomSize alone sets the decay there and must stay below 1.
                _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
                line[p] = input + _combStore[c] * _feedback;
                _combPos[c] = (p + 1) % line.Length;
                output += y;
            }
            // The allpasses run in series, each taking the previous output, and smear the summed
            // comb echoes into a denser tail.
            for (int a = 0; a < _allpass.Length; a++)
            {
                var line = _allpass[a];
                int p = _allpassPos[a];
                double buffered = line[p];
                // Stored before output is overwritten, because both lines need the incoming value.
                line[p] = output + buffered * 0.5;
                output = buffered - output;
                _allpassPos[a] = (p + 1) % line.Length;
            }
            return output;
        }
    }
}
