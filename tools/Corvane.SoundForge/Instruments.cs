/*
 * Synthesises single notes, strokes and textures as mono buffers. String, Membrane, Jingles and
 * Noise are shared sources that the santur, setar and drum strokes layer, filter and scale by
 * velocity; the others add up sine partials or move a filter over noise. Nothing is kept between
 * calls except the position of the Rng passed in, so adding, removing or reordering draws changes
 * all that follows from the same seed. Peaks are not normalised here, so layers can add up beyond
 * 1.
 */
namespace Corvane.SoundForge;

/// <summary>
/// The instruments: Karplus-Strong strings (santur, setar), mallets, bells, frame drums and noise textures.
/// Each returns a mono buffer that starts at the onset; callers place and mix them.
/// </summary>
public static class Instruments
{
    private const double Tau = 2 * Math.PI;

    /// <summary>
    /// Karplus-Strong string: a noise burst circulating in a tuned delay line with a two-tap loss filter and an allpass
    /// for the fractional part of the period. brightness (0..1) sets how slowly the upper harmonics die,
    /// hardness (0..1) how bright the excitation is, pickPosition the comb that shapes the plucked spectrum.
    /// </summary>
    public static float[] String(double freq, double seconds, double t60, double brightness, double hardness,
        double pickPosition, Rng rng)
    {
        int n = Audio.Samples(seconds);
        var output = new float[n];
        double period = Audio.SampleRate / freq;
        // Weight of the older sample in the loss filter: brightness 0 gives 0.5, a plain average
        // that dulls fastest, and brightness 1 gives 0.05.
        double s = 0.5 - 0.45 * Math.Clamp(brightness, 0, 1);
        // The loss filter itself delays by about s samples, so that is taken off the period to
        // keep the loop in tune. For 440 Hz at brightness 0.5 the period is 100.23, s is 0.275 and
        // total is 99.95.
        double total = period - s;
        // Taking off 0.1 before rounding down leaves frac between 0.1 and 1.1, unless the minimum
        // of 2 applies. That keeps c between about -0.05 and 0.82, well inside the allpass's
        // stable range. In the 440 Hz case length is 99, frac 0.95 and c about 0.024.
        int length = Math.Max(2, (int)Math.Floor(total - 0.1));
        double frac = total - length;
        double c = (1 - frac) / (1 + frac);
        double w = Tau * freq / Audio.SampleRate;
        // Gain of the two-tap filter at the fundamental, needed to cancel its loss in the next
        // step.
        double loopGain = Math.Sqrt((1 - s) * (1 - s) + s * s + 2 * s * (1 - s) * Math.Cos(w));
        // 0.001 is -60 dB, and the wave makes freq * t60 laps in t60 seconds. At 440 Hz and 2 s
        // that is 880 laps of about 0.992 each. The cap below 1 makes sure the loop still decays
        // when t60 is very long.
        double g = Math.Min(0.99995, Math.Pow(0.001, 1.0 / (freq * t60)) / loopGain);

        var line = Excitation(length, hardness, pickPosition, rng);
        int pos = 0;
        double prev = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < n; i++)
        {
            double x = line[pos];
            double filtered = g * ((1 - s) * x + s * prev);
            prev = x;
            double ap = c * filtered + apIn - c * apOut;
            apIn = filtered;
            apOut = ap;
            // Writing back into the slot just read gives a delay of exactly length samples, as the
            // slot is next read one lap later.
            line[pos] = ap;
            pos = pos + 1 == length ? 0 : pos + 1;
            output[i] = (float)x;
        }
        Env.FadeEnds(output, 0.0008, 0.02);
        return output;
    }

    /// <summary>
    /// Fills the delay line with one lap of shaped noise, scaled to a peak of 1 so that loudness
    /// does not depend on the random draws.
    /// </summary>
    private static double[] Excitation(int length, double hardness, double pickPosition, Rng rng)
    {
        var noise = new double[length];
        double lp = 0, coeff = 0.15 + 0.8 * Math.Clamp(hardness, 0, 1);
        for (int i = 0; i < length; i++)
        {
            // One-pole low-pass with a coefficient from 0.15 to 0.95; a harder stroke lets more
            // high frequencies through.
            lp += coeff * (rng.Bipolar() - lp);
            noise[i] = lp;
        }
        int shift = Math.Max(1, (int)Math.Round(pickPosition * length));
        var shaped = new double[length];
        // Subtracting a delayed copy weakens harmonics that fit whole cycles into the shift: at
        // pickPosition 0.2, mainly the 5th, 10th and so on.
        for (int i = 0; i < length; i++) shaped[i] = noise[i] - (i >= shift ? noise[i - shift] : 0);
        // A constant offset would circulate with hardly any loss, as the loop filter passes it at
        // full level, so it is removed before the peak is measured. Starting the peak at 1e-9
        // prevents division by zero.
        double mean = shaped.Average();
        double peak = 1e-9;
        for (int i = 0; i < length; i++) { shaped[i] -= mean; peak = Math.Max(peak, Math.Abs(shaped[i])); }
        for (int i = 0; i < length; i++) shaped[i] /= peak;
        return shaped;
    }

    /// <summary>Santur: a course of two hammered strings a few cents apart, a hammer tick and a bright, long ring.</summary>
    public static float[] Santur(double midi, double seconds, double velocity, Rng rng)
    {
        double f = Audio.Hz(midi);
        // Higher notes ring for less time: 330 Hz gives 3.2 s and 1320 Hz gives 1.6 s, within
        // limits of 1 and 4.5 s.
        double t60 = Math.Clamp(3.2 * Math.Sqrt(330 / f), 1.0, 4.5);
        double bright = 0.55 + 0.3 * velocity;
        // The strings lie 2.5 cents above and below the note, so they beat slowly, about 1.3 times
        // a second at 440 Hz. They share one rng, so each gets its own noise and their order
        // matters.
        var a = String(f * Math.Pow(2, 2.5 / 1200), seconds, t60, bright, 0.55 + 0.35 * velocity, 0.11, rng);
        var b = String(f * Math.Pow(2, -2.5 / 1200), seconds, t60 * 0.85, bright - 0.1, 0.5 + 0.35 * velocity, 0.13, rng);
        var result = new float[a.Length];
        for (int i = 0; i < result.Length; i++) result[i] = 0.5f * (a[i] + b[i]);

        var tick = Noise(0.004, rng);
        Biquad.BandPass(3200, 1.2).Run(tick);
        Audio.MixInto(result, tick, 0, 0.25 * velocity);

        Biquad.Peak(320, 1.0, 2.5).Run(result);
        Biquad.HighShelf(6000, -4).Run(result);
        // Velocity 0 still leaves a gain of 0.4; softness also comes from the duller strings and
        // weaker tick.
        Audio.Scale(result, 0.4 + 0.6 * velocity);
        return result;
    }

    /// <summary>Setar: one plucked string with a faint octave sympathetic string and a small nasal body.</summary>
    public static float[] Setar(double midi, double seconds, double velocity, Rng rng)
    {
        double f = Audio.Hz(midi);
        double t60 = Math.Clamp(2.2 * Math.Sqrt(200 / f), 0.8, 3.0);
        var main = String(f, seconds, t60, 0.35 + 0.2 * velocity, 0.45 + 0.35 * velocity, 0.09, rng);
        // The ratio 2.003 sits just above the octave, so this string drifts against the main one
        // instead of fusing with it. Equal seconds give both buffers the same length, which the
        // loop below relies on.
        var octave = String(f * 2.003, seconds, t60 * 0.7, 0.3, 0.3, 0.2, rng);
        for (int i = 0; i < main.Length; i++) main[i] = main[i] + 0.12f * octave[i];
        Biquad.Peak(230, 1.4, 4).Run(main);
        Biquad.Peak(1150, 2.0, 3).Run(main);
        Biquad.LowPass(5500, 0.7).Run(main);
        Audio.Scale(main, 0.45 + 0.55 * velocity);
        return main;
    }

    /// <summary>Soft mallet on a tuned bar: a round fundamental, a quick fourth partial and a felt thump.</summary>
    public static float[] Mallet(double freq, double seconds, double decay, double brightness, Rng rng, double glideTo = 0, double glideTime = 0.04)
    {
        int n = Audio.Samples(seconds);
        var result = new float[n];
        double phase1 = 0, phase2 = 0, phase3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Audio.Dt;
            double f = freq;
            // Glides exponentially from freq to glideTo; the default 0 means no glide. From 200 to
            // 100 Hz, the pitch is about 137 Hz after one glideTime.
            if (glideTo > 0) f = glideTo + (freq - glideTo) * Math.Exp(-t / glideTime);
            // Phases are summed sample by sample because f can change; computing sin(Tau * f * t)
            // from the current f would bend the pitch wrongly.
            phase1 += Tau * f * Audio.Dt;
            phase2 += Tau * f * 3.98 * Audio.Dt;
            phase3 += Tau * f * 2.0 * Audio.Dt;
            // The upper partials get shorter decays, so the tone starts bright and ends as a
            // nearly pure fundamental.
            double v = Math.Sin(phase1) * Env.Perc(t, 0.003, decay)
                     + 0.3 * brightness * Math.Sin(phase2) * Env.Perc(t, 0.001, decay * 0.18)
                     + 0.15 * Math.Sin(phase3) * Env.Perc(t, 0.002, decay * 0.45);
            result[i] = (float)v;
        }
        var felt = Noise(0.006, rng);
        Biquad.LowPass(1800, 0.7).Run(felt);
        Audio.MixInto(result, felt, 0, 0.12);
        Env.FadeEnds(result, 0.001, 0.02);
        return result;
    }

    /// <summary>Glassy bell with near-harmonic partials; brightness lifts the upper ones.</summary>
    public static float[] Bell(double freq, double seconds, double decay, double brightness)
    {
        double[] ratios = [1.0, 2.0, 3.0, 4.16, 5.43, 6.79];
        double[] amps = [1.0, 0.42, 0.22, 0.14, 0.08, 0.05];
        double[] decays = [1.0, 0.62, 0.42, 0.28, 0.2, 0.14];
        int n = Audio.Samples(seconds);
        var result = new float[n];
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            // Leaves out partials well before half the sample rate, where they would fold back as
            // false tones. A 3000 Hz bell keeps four, since 5.43 * 3000 is 16290.
            if (f > 16000) continue;
            // The exponent grows with p, so a brightness below 1 dims higher partials more, and 0
            // leaves only the fundamental.
            double amp = amps[p] * (p == 0 ? 1 : Math.Pow(brightness, 0.5 + p * 0.35));
            double tau = decay * decays[p];
            double w = Tau * f * Audio.Dt;
            // A second, quieter sine 0.17% higher makes each partial shimmer, at 1.7 beats a
            // second for 1000 Hz.
            double wBeat = Tau * f * 1.0017 * Audio.Dt;
            for (int i = 0; i < n; i++)
            {
                double t = i * Audio.Dt;
                double e = Env.Perc(t, 0.0015, tau);
                result[i] += (float)(amp * e * (0.8 * Math.Sin(w * i) + 0.2 * Math.Sin(wBeat * i)));
            }
        }
        Env.FadeEnds(result, 0.0005, 0.02);
        return result;
    }

    /// <summary>A coin's ting: a short metallic triad of inharmonic partials.</summary>
    public static float[] Glint(double freq, double seconds, double decay)
    {
        int n = Audio.Samples(seconds);
        var result = new float[n];
        double[] ratios = [1.0, 2.41, 3.86];
        double[] amps = [1.0, 0.35, 0.15];
        for (int p = 0; p < ratios.Length; p++)
        {
            double w = Tau * freq * ratios[p] * Audio.Dt;
            // Higher partials fade sooner; the third lasts a third as long as the first.
            double tau = decay / (1 + p);
            for (int i = 0; i < n; i++)
                result[i] += (float)(amps[p] * Env.Perc(i * Audio.Dt, 0.0008, tau) * Math.Sin(w * i));
        }
        Env.FadeEnds(result, 0.0005, 0.015);
        return result;
    }

    /// <summary>Membrane stroke: a sine whose pitch falls onto f0, a second mode and a soft thump.</summary>
    public static float[] Membrane(double f0, double bend, double decay, double seconds, double thump, Rng rng)
    {
        int n = Audio.Samples(seconds);
        var result = new float[n];
        double phase = 0, phase2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Audio.Dt;
            // Starts at f0 * (1 + bend) and falls with a 25 ms time constant: 96 Hz with bend 0.5
            // starts at 144 Hz.
            double f = f0 * (1 + bend * Math.Exp(-t / 0.025));
            phase += Tau * f * Audio.Dt;
            phase2 += Tau * f * 1.59 * Audio.Dt;
            result[i] = (float)(Math.Sin(phase) * Env.Perc(t, 0.002, decay)
                              + 0.25 * Math.Sin(phase2) * Env.Perc(t, 0.002, decay * 0.35));
        }
        var hit = Noise(0.03, rng);
        Biquad.LowPass(900, 0.7).Run(hit);
        // An 8 ms decay turns the filtered noise into a brief thump that is nearly gone when its
        // 30 ms buffer ends.
        for (int i = 0; i < hit.Length; i++) hit[i] *= (float)Math.Exp(-i * Audio.Dt / 0.008);
        Audio.MixInto(result, hit, 0, thump);
        Env.FadeEnds(result, 0.0005, 0.03);
        return result;
    }

    /// <summary>Ring jingles of a daf: a cluster of tiny metallic grains in the first few milliseconds.</summary>
    public static float[] Jingles(double seconds, double decay, Rng rng)
    {
        int n = Audio.Samples(seconds);
        var env = new double[n];
        for (int g = 0; g < 7; g++)
        {
            // Start, loudness and decay are drawn in this order for each grain, ahead of the
            // noise. A start beyond a short buffer adds nothing.
            int start = Audio.Samples(rng.Range(0, 0.028));
            double amp = rng.Range(0.4, 1.0);
            double tau = decay * rng.Range(0.5, 1.0);
            for (int i = start; i < n; i++) env[i] += amp * Math.Exp(-(i - start) * Audio.Dt / tau);
        }
        var noise = Noise(seconds, rng);
        var a = Biquad.BandPass(7200, 3);
        var b = Biquad.BandPass(9800, 4);
        var hp = Biquad.HighPass(4000, 0.7);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The high-pass runs once per sample and feeds both bands; calling it for each band
            // would advance its state twice.
            double x = hp.Process(noise[i]);
            result[i] = (float)(env[i] * (a.Process(x) + 0.7 * b.Process(x)));
        }
        Env.FadeEnds(result, 0.0005, 0.02);
        return result;
    }

    /// <summary>
    /// A low membrane stroke with a slight pitch drop. Velocity scales it linearly, so 0 is silent.
    /// </summary>
    public static float[] TombakDom(double velocity, Rng rng)
    {
        var body = Membrane(96, 0.5, 0.22, 0.7, 0.35, rng);
        Audio.Scale(body, velocity);
        return body;
    }

    /// <summary>
    /// A sharp stroke: two short fixed sines give it pitch, and a louder burst of band-passed noise
    /// gives the slap.
    /// </summary>
    public static float[] TombakTak(double velocity, Rng rng)
    {
        int n = Audio.Samples(0.22);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i * Audio.Dt;
            result[i] = (float)(0.6 * Math.Sin(Tau * 640 * t) * Env.Perc(t, 0.0008, 0.045)
                              + 0.3 * Math.Sin(Tau * 1130 * t) * Env.Perc(t, 0.0008, 0.028));
        }
        var slap = Noise(0.06, rng);
        Biquad.BandPass(2100, 1.5).Run(slap);
        for (int i = 0; i < slap.Length; i++) slap[i] *= (float)Math.Exp(-i * Audio.Dt / 0.012);
        Audio.MixInto(result, slap, 0, 0.9);
        Env.FadeEnds(result, 0.0005, 0.02);
        Audio.Scale(result, velocity);
        return result;
    }

    /// <summary>
    /// Deeper and longer than TombakDom, with quiet jingles that end well inside the 0.9 s body.
    /// </summary>
    public static float[] DafDum(double velocity, Rng rng)
    {
        var body = Membrane(74, 0.35, 0.32, 0.9, 0.3, rng);
        Audio.MixInto(body, Jingles(0.4, 0.09, rng), 0, 0.22);
        Audio.Scale(body, velocity);
        return body;
    }

    /// <summary>
    /// A rim stroke: the sine is weak, and the noise and jingles dominate, with jingles mixed at
    /// 0.55 against 0.22 in DafDum.
    /// </summary>
    public static float[] DafTak(double velocity, Rng rng)
    {
        int n = Audio.Samples(0.4);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i * Audio.Dt;
            result[i] = (float)(0.35 * Math.Sin(Tau * 410 * t) * Env.Perc(t, 0.0008, 0.05));
        }
        var rim = Noise(0.08, rng);
        Biquad.BandPass(1700, 1.0).Run(rim);
        for (int i = 0; i < rim.Length; i++) rim[i] *= (float)Math.Exp(-i * Audio.Dt / 0.018);
        Audio.MixInto(result, rim, 0, 0.8);
        Audio.MixInto(result, Jingles(0.4, 0.1, rng), 0, 0.55);
        Env.FadeEnds(result, 0.0005, 0.03);
        Audio.Scale(result, velocity);
        return result;
    }

    /// <summary>Wood block: three short modes and a tiny click; f0 sets the size of the block.</summary>
    public static float[] Knock(double f0, double decay, Rng rng)
    {
        double[] ratios = [1.0, 2.71, 4.35];
        double[] amps = [1.0, 0.45, 0.2];
        // Eight time constants bring the slowest partial down to about 0.0003 of its peak, so
        // little is lost at the end.
        int n = Audio.Samples(decay * 8);
        var result = new float[n];
        for (int p = 0; p < ratios.Length; p++)
        {
            double w = Tau * f0 * ratios[p] * Audio.Dt;
            double tau = decay / (1 + p * 0.9);
            for (int i = 0; i < n; i++)
                result[i] += (float)(amps[p] * Env.Perc(i * Audio.Dt, 0.0007, tau) * Math.Sin(w * i));
        }
        var click = Noise(0.01, rng);
        // The click follows the size of the block; Biquad limits the centre if f0 * 5 goes too
        // high.
        Biquad.BandPass(f0 * 5, 1.2).Run(click);
        for (int i = 0; i < click.Length; i++) click[i] *= (float)Math.Exp(-i * Audio.Dt / 0.002);
        Audio.MixInto(result, click, 0, 0.4);
        Env.FadeEnds(result, 0.0005, 0.02);
        return result;
    }

    /// <summary>Band-passed noise whose centre sweeps from one frequency to another under a swell.</summary>
    public static float[] Whoosh(double fromHz, double toHz, double seconds, double peakAt, double q, Rng rng)
    {
        int n = Audio.Samples(seconds);
        var noise = Noise(seconds, rng);
        var bp = Biquad.BandPass(fromHz, q);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // Retunes every 32 samples, about 0.7 ms, which saves recomputing coefficients for
            // each one while the filter state carries on. The sweep is even in pitch: 200 to 3200
            // Hz passes 800 Hz halfway, so both ends must be above 0.
            if (i % 32 == 0) bp.SetBandPass(fromHz * Math.Pow(toHz / fromHz, x), q);
            result[i] = (float)(bp.Process(noise[i]) * Env.Swell(i * Audio.Dt, seconds, peakAt));
        }
        return result;
    }

    /// <summary>Paper: bright noise with a crinkly, uneven grain under a quick swell.</summary>
    public static float[] Paper(double seconds, Rng rng)
    {
        int n = Audio.Samples(seconds);
        var noise = Noise(seconds, rng);
        var hp = Biquad.HighPass(900, 0.7);
        var bp = Biquad.BandPass(2600, 0.7);
        var result = new float[n];
        double grain = 0.7, target = 0.7;
        for (int i = 0; i < n; i++)
        {
            // A new random level is chosen about every 5 ms, and grain moves 1% of the way to it
            // per sample, so the loudness wavers without clicks.
            if (i % 220 == 0) target = rng.Range(0.35, 1.0);
            grain += 0.01 * (target - grain);
            double x = i * Audio.Dt / seconds;
            if (i % 32 == 0) bp.SetBandPass(2200 + 2600 * x, 0.7);
            result[i] = (float)(bp.Process(hp.Process(noise[i])) * grain * Env.Swell(i * Audio.Dt, seconds, 0.35));
        }
        return result;
    }

    /// <summary>A little voice-like chirp gliding between two pitches, with a touch of vibrato.</summary>
    public static float[] Chirp(double fromHz, double peakHz, double endHz, double seconds)
    {
        int n = Audio.Samples(seconds);
        var result = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Audio.Dt;
            double x = t / seconds;
            // Rises for 55% of the time and falls for the rest. Both halves equal peakHz where
            // they meet, and Smooth flattens the turn.
            double f = x < 0.55 ? fromHz + (peakHz - fromHz) * Smooth(x / 0.55) : peakHz + (endHz - peakHz) * Smooth((x - 0.55) / 0.45);
            // Vibrato of 1.2% either way, 22 times a second.
            f *= 1 + 0.012 * Math.Sin(Tau * 22 * t);
            phase += Tau * f * Audio.Dt;
            double amp = Env.Swell(t, seconds, 0.3);
            // The overtones are multiples of one phase, so they stay locked to the fundamental
            // through glide and vibrato. The swell is 0 at the start and near 0 at the end, which
            // makes a separate fade unnecessary.
            result[i] = (float)(amp * (Math.Sin(phase) + 0.22 * Math.Sin(2 * phase) + 0.06 * Math.Sin(3 * phase)));
        }
        return result;
    }

    /// <summary>
    /// Uniform noise from -1 up to 1, one draw per sample, so a changed duration shifts all later
    /// draws from the same rng.
    /// </summary>
    public static float[] Noise(double seconds, Rng rng)
    {
        var result = new float[Audio.Samples(seconds)];
        for (int i = 0; i < result.Length; i++) result[i] = (float)rng.Bipolar();
        return result;
    }

    private static double Smooth(double x)
    {
        // Clamping holds the curve at 0 or 1 outside its range; inside, 0.25 gives about 0.156 and
        // 0.5 gives 0.5.
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
