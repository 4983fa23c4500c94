namespace Corvane.SoundForge;

/// <summary>
/// Writes and renders the loops. Everything is placed on a circular canvas exactly one loop long: a note that rings
/// past the end carries on at the start, and the reverb runs over two laps so its tail is in place at the head too.
/// The loop therefore joins itself without a seam.
/// </summary>
public static class MusicComposer
{
    // Persian modes as semitone steps from the tonic; fractional steps are the quarter-tone (koron) degrees.
    public static readonly double[] Mahur = [0, 2, 4, 5, 7, 9, 11];
    public static readonly double[] Shur = [0, 1.5, 3, 5, 7, 8, 10];
    public static readonly double[] Homayun = [0, 1, 4, 5, 7, 8, 10];
    public static readonly double[] Esfahan = [0, 2, 3, 5, 7, 8, 11];

    public static readonly IReadOnlyList<MusicStyle> Styles =
    [
        // Menu: Mahur (bright, major-like) on C, santur lead over a rolling arpeggio and a light daf.
        new("MainMenuMusic", 101, 60, Mahur, 60.0 / 84 / 2, 8, 16, 4,
            Roots: [0, 0, 3, 4, 0, 0, 3, 4, 5, 3, 4, 4, 0, 3, 4, 0],
            Arpeggio: [0, 4, 7, 4, 9, 4, 7, 4], ArpeggioVelocity: [0.55, 0.3, 0.42, 0.3, 0.45, 0.3, 0.4, 0.3],
            DrumBar: "D..tD.t.", DrumFill: "D..tD.tt", Drum: Drum.Daf, Lead: Lead.Santur,
            MelodyBars: [true, true, true, true, true, true, true, true, true, true, true, true, true, true, true, true],
            DrumGain: 0.5, ArpeggioGain: 0.55, LeadGain: 0.75, BassGain: 0.6, ReverbSend: 0.35),
        // Gameplay: Shur on D, slow and sparse so it never competes with the tile notes (which are D minor pentatonic).
        new("GameplayMusic", 202, 62, Shur, 60.0 / 66 / 2, 8, 12, 4,
            Roots: [0, 0, 6, 0, 5, 6, 0, 0, 3, 5, 6, 0],
            Arpeggio: [0, -1, 4, 7, -1, 4, 9, -1], ArpeggioVelocity: [0.45, 0, 0.3, 0.35, 0, 0.28, 0.32, 0],
            DrumBar: "d....t..", DrumFill: "d....t.t", Drum: Drum.Tombak, Lead: Lead.Setar,
            MelodyBars: [false, true, true, false, false, true, true, false, true, true, true, false],
            DrumGain: 0.35, ArpeggioGain: 0.5, LeadGain: 0.6, BassGain: 0.5, ReverbSend: 0.45),
        // Season select: Homayun on G in 6/8, a journeying daf groove.
        new("SeasonSelectMusic", 303, 55, Homayun, 0.2, 6, 32, 8,
            Roots: [0, 0, 6, 0, 5, 6, 0, 0, 0, 0, 6, 0, 5, 6, 4, 0, 3, 3, 2, 3, 5, 6, 0, 0, 0, 0, 6, 0, 5, 6, 1, 0],
            Arpeggio: [0, 4, 7, 9, 7, 4], ArpeggioVelocity: [0.5, 0.3, 0.4, 0.35, 0.38, 0.3],
            DrumBar: "D.tDt.", DrumFill: "D.tDtt", Drum: Drum.Daf, Lead: Lead.Santur,
            MelodyBars: Enumerable.Range(0, 32).Select(b => b % 8 != 7 || b == 31).ToArray(),
            DrumGain: 0.55, ArpeggioGain: 0.5, LeadGain: 0.7, BassGain: 0.6, ReverbSend: 0.35),
        // Season: Bayat-e Esfahan on A, a tender setar song over santur and a soft tombak.
        new("SeasonMusic", 404, 57, Esfahan, 60.0 / 76 / 2, 8, 16, 4,
            Roots: [0, 0, 3, 0, 5, 3, 4, 0, 2, 3, 5, 4, 0, 3, 4, 0],
            Arpeggio: [0, 4, 7, 4, 9, 7, 4, 2], ArpeggioVelocity: [0.5, 0.28, 0.38, 0.28, 0.4, 0.3, 0.35, 0.28],
            DrumBar: "D..t..t.", DrumFill: "D..t.tt.", Drum: Drum.Tombak, Lead: Lead.Setar,
            MelodyBars: [true, true, true, true, true, true, true, true, false, true, true, true, true, true, true, true],
            DrumGain: 0.4, ArpeggioGain: 0.5, LeadGain: 0.75, BassGain: 0.55, ReverbSend: 0.4),
    ];

    /// <summary>Renders a style to a stereo loop exactly <see cref="MusicStyle.LoopSeconds"/> long.</summary>
    public static float[][] Render(MusicStyle style)
    {
        var canvas = new LoopCanvas(Audio.Samples(style.LoopSeconds));
        var rng = new Rng(style.Seed);
        WriteBass(style, canvas, rng);
        WriteArpeggio(style, canvas, rng);
        WriteMelody(style, canvas, rng);
        WriteDrums(style, canvas, rng);
        return canvas.Mixdown(style.ReverbSend);
    }

    /// <summary>Pitch of a scale degree (0 = tonic; 7 = tonic an octave up; negatives go below).</summary>
    public static double Degree(MusicStyle style, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - 7 * octave;
        return style.Tonic + 12 * octave + style.Mode[index];
    }

    private static double StepTime(MusicStyle s, int bar, double step) => (bar * s.StepsPerBar + step) * s.StepSeconds;

    private static void WriteBass(MusicStyle s, LoopCanvas canvas, Rng rng)
    {
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int root = s.Roots[bar];
            canvas.Add(Instruments.Setar(Degree(s, root - 7), 3.0, 0.65, new Rng(rng.NextUInt64())), StepTime(s, bar, 0), s.BassGain, -0.05);
            int half = s.StepsPerBar / 2;
            if (bar % 2 == 1 || s.StepsPerBar == 6)
                canvas.Add(Instruments.Setar(Degree(s, root - 3), 2.5, 0.45, new Rng(rng.NextUInt64())), StepTime(s, bar, half), s.BassGain * 0.7, 0.05);
        }
    }

    private static void WriteArpeggio(MusicStyle s, LoopCanvas canvas, Rng rng)
    {
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int root = s.Roots[bar];
            for (int step = 0; step < s.StepsPerBar; step++)
            {
                int offset = s.Arpeggio[step % s.Arpeggio.Length];
                double velocity = s.ArpeggioVelocity[step % s.ArpeggioVelocity.Length];
                if (offset < 0 || velocity <= 0) continue;
                velocity = Math.Clamp(velocity + rng.Range(-0.04, 0.04), 0.1, 1);
                double midi = Degree(s, root + offset);
                while (midi > s.Tonic + 14) midi -= 12;
                double pan = Math.Clamp((midi - s.Tonic - 6) / 20.0, -0.35, 0.35);
                canvas.Add(Instruments.Santur(midi, 3.0, velocity, new Rng(rng.NextUInt64())),
                    StepTime(s, bar, step) + rng.Range(-0.004, 0.004), s.ArpeggioGain, pan);
            }
        }
    }

    private static readonly int[][] Cells8 = [[2, 2, 4], [4, 4], [2, 2, 2, 2], [3, 1, 4], [1, 1, 2, 4], [6, 2], [2, 6]];
    private static readonly int[][] Cells6 = [[3, 3], [2, 1, 3], [1, 1, 1, 3], [2, 2, 2], [3, 2, 1]];

    private sealed record Phrase(List<(int Bar, int Step, int Length, int Degree)> Notes);

    /// <summary>Melody in the form A A' B A'': a motif, its variant, a higher answer, then the motif resolving home.</summary>
    private static void WriteMelody(MusicStyle s, LoopCanvas canvas, Rng rng)
    {
        int phrases = s.Bars / s.PhraseBars;
        var a = MakePhrase(s, rng, startDegree: 9, endDegree: 11);
        var notes = new List<(int Bar, int Step, int Length, int Degree)>();
        for (int p = 0; p < phrases; p++)
        {
            int kind = phrases == 3 ? new[] { 0, 2, 3 }[p] : p;
            Phrase phrase = kind switch
            {
                0 => a,
                1 => Vary(s, a, rng, endDegree: 9),
                2 => MakePhrase(s, rng, startDegree: 11, endDegree: 11),
                _ => Vary(s, a, rng, endDegree: 7),
            };
            foreach (var n in phrase.Notes) notes.Add((n.Bar + p * s.PhraseBars, n.Step, n.Length, n.Degree));
        }

        // A two-note pickup in the last bar leans into the first note, so the loop point feels like a beginning.
        int lastBar = s.Bars - 1;
        if (s.MelodyBars[lastBar])
        {
            int first = notes[0].Degree;
            notes.Add((lastBar, s.StepsPerBar - 2, 1, first - 2));
            notes.Add((lastBar, s.StepsPerBar - 1, 1, first - 1));
        }

        foreach (var n in notes)
        {
            if (!s.MelodyBars[n.Bar]) continue;
            double t = StepTime(s, n.Bar, n.Step) + rng.Range(-0.005, 0.005);
            double midi = Degree(s, n.Degree);
            bool strong = n.Step == 0;
            double velocity = (strong ? 0.75 : 0.6) + rng.Range(-0.05, 0.05);
            if (s.Lead == Lead.Santur)
            {
                canvas.Add(Instruments.Santur(midi, 3.0, velocity, new Rng(rng.NextUInt64())), t, s.LeadGain, 0.12);
                if (n.Length >= 4) Tremolo(s, canvas, rng, midi, t, n.Length * s.StepSeconds, velocity);
            }
            else
            {
                if (n.Length >= 3 && rng.Chance(0.3))
                {
                    // a quick upper-neighbour grace note, as a setar player would ornament a long note
                    double grace = Degree(s, n.Degree + 1);
                    canvas.Add(Instruments.Setar(grace, 0.5, velocity * 0.6, new Rng(rng.NextUInt64())), t - 0.06, s.LeadGain * 0.6, 0.15);
                }
                canvas.Add(Instruments.Setar(midi, 3.0, velocity, new Rng(rng.NextUInt64())), t, s.LeadGain, 0.15);
            }
        }
    }

    /// <summary>Santur "riz": soft fast repeats that keep a long note alive.</summary>
    private static void Tremolo(MusicStyle s, LoopCanvas canvas, Rng rng, double midi, double start, double length, double velocity)
    {
        double rate = s.StepSeconds / 3;
        int count = (int)((length - s.StepSeconds) / rate);
        for (int i = 1; i <= count; i++)
        {
            double v = velocity * (0.42 - 0.15 * i / count) * (i % 2 == 0 ? 1 : 0.8);
            canvas.Add(Instruments.Santur(midi, 1.5, v, new Rng(rng.NextUInt64())), start + s.StepSeconds + (i - 1) * rate, s.LeadGain * 0.8, 0.12);
        }
    }

    private static Phrase MakePhrase(MusicStyle s, Rng rng, int startDegree, int endDegree)
    {
        var cells = s.StepsPerBar == 8 ? Cells8 : Cells6;
        var notes = new List<(int, int, int, int)>();
        int degree = startDegree;
        for (int bar = 0; bar < s.PhraseBars; bar++)
        {
            bool last = bar == s.PhraseBars - 1;
            int[] cell = last ? [s.StepsPerBar] : cells[rng.Below(cells.Length)];
            int step = 0;
            foreach (int len in cell)
            {
                if (last) degree = endDegree;
                else if (!(bar == 0 && step == 0)) degree = Walk(s, rng, degree, step == 0 ? s.Roots[bar] + 7 : -1);
                notes.Add((bar, step, len, degree));
                step += len;
            }
        }
        return new Phrase(notes);
    }

    private static Phrase Vary(MusicStyle s, Phrase source, Rng rng, int endDegree)
    {
        int lastBar = s.PhraseBars - 1;
        var notes = source.Notes.Where(n => n.Bar < lastBar - 1).ToList();
        int degree = notes.Count > 0 ? notes[^1].Degree : endDegree;
        var cells = s.StepsPerBar == 8 ? Cells8 : Cells6;
        int step = 0;
        foreach (int len in cells[rng.Below(cells.Length)])
        {
            degree = Walk(s, rng, degree, -1);
            notes.Add((lastBar - 1, step, len, degree));
            step += len;
        }
        notes.Add((lastBar, 0, s.StepsPerBar, endDegree));
        return new Phrase(notes);
    }

    /// <summary>Mostly steps, sometimes a small leap, pulled towards a chord tone on strong beats.</summary>
    private static int Walk(MusicStyle s, Rng rng, int degree, int pull)
    {
        int[] moves = [-2, -1, -1, 0, 1, 1, 2];
        int next = degree + moves[rng.Below(moves.Length)];
        if (pull >= 0 && rng.Chance(0.5))
        {
            int[] chordTones = [pull, pull + 2, pull + 4];
            next = chordTones.OrderBy(c => Math.Abs(c - next)).First();
        }
        return Math.Clamp(next, 5, 14);
    }

    private static void WriteDrums(MusicStyle s, LoopCanvas canvas, Rng rng)
    {
        for (int bar = 0; bar < s.Bars; bar++)
        {
            string pattern = bar % s.PhraseBars == s.PhraseBars - 1 ? s.DrumFill : s.DrumBar;
            for (int step = 0; step < pattern.Length; step++)
            {
                char c = pattern[step];
                if (c == '.') continue;
                double v = (char.IsUpper(c) ? 0.85 : 0.55) + rng.Range(-0.06, 0.06);
                var hitRng = new Rng(rng.NextUInt64());
                bool low = char.ToUpperInvariant(c) == 'D';
                float[] hit = (s.Drum, low) switch
                {
                    (Drum.Daf, true) => Instruments.DafDum(v, hitRng),
                    (Drum.Daf, false) => Instruments.DafTak(v * 0.8, hitRng),
                    (Drum.Tombak, true) => Instruments.TombakDom(v, hitRng),
                    _ => Instruments.TombakTak(v * 0.8, hitRng),
                };
                canvas.Add(hit, StepTime(s, bar, step) + rng.Range(-0.003, 0.003), s.DrumGain, low ? -0.08 : -0.18);
            }
        }
    }
}
