/*
 * Renders each named clip, brings it to its target level and writes the audio with a JSON
 * manifest. Run makes the full pass: effects as WAV, then praise and music through WriteLong,
 * which can compress them with the external sox program. Effects and praise are seeded from their
 * own names, so their random numbers do not depend on which clips were rendered before.
 * FinishShort shapes those short clips, while RenderMusic only matches the level of its loop.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Corvane.SoundForge;

/// <summary>Renders clips, finishes them (trim, fades, level matching) and writes files and the manifest.</summary>
public static class Forge
{
    /// <summary>Level targets (active RMS, dBFS). Music sits a little under the effects it plays beneath.</summary>
    public const double SfxTargetDb = -18.0;
    public const double PraiseTargetDb = -18.0;
    public const double MusicTargetDb = -20.0;

    /// <summary>Vorbis can overshoot peaks a little, so loops are rendered with extra headroom.</summary>
    public const double MusicCeilingDb = -2.0;

    public const double MaxSfxSeconds = 2.3;

    public static float[] RenderEffect(string name)
    {
        if (!SfxCatalogue.Effects.TryGetValue(name, out var recipe))
            throw new ArgumentException($"No recipe for effect '{name}'.", nameof(name));
        return FinishShort(recipe(new Rng(Seed(name))), SfxTargetDb);
    }

    public static float[] RenderPraise(int index)
    {
        if (index is < 0 or >= ClipNames.PraiseCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Praise clips run from 0 to {ClipNames.PraiseCount - 1}.");
        return FinishShort(SfxCatalogue.Praise(index, new Rng(Seed(ClipNames.Praise(index)))), PraiseTargetDb);
    }

    public static float[][] RenderMusic(MusicStyle style)
    {
        var loop = MusicComposer.Render(style);
        // The loop is neither trimmed nor faded here, as that would alter the join between its end
        // and its start.
        Loudness.Normalise(loop, MusicTargetDb, MusicCeilingDb);
        return loop;
    }

    /// <summary>Low cut, trims the silent tail, caps the length, fades both ends, then matches the level.</summary>
    public static float[] FinishShort(float[] raw, double targetDb)
    {
        var hp = Biquad.HighPass(30, 0.7);
        // Run filters in place, so a copy keeps the caller's array unchanged.
        var clip = (float[])raw.Clone();
        hp.Run(clip);
        clip = Loudness.TrimTail([clip], -48, 0.02)[0];
        double fadeOut = 0.04;
        // A clip over 2.3 s (101430 samples) is cut while it may still be sounding, so it gets a
        // 0.3 s fade instead of 0.04 s.
        if (clip.Length > Audio.Samples(MaxSfxSeconds))
        {
            clip = clip[..Audio.Samples(MaxSfxSeconds)];
            fadeOut = 0.3;
        }
        // The fade-out takes at most 30% of the clip: a 0.1 s clip fades over 0.03 s.
        Env.FadeEnds(clip, 0.002, Math.Min(fadeOut, clip.Length * Audio.Dt * 0.3));
        // Level matching comes last because the cut and the fades change the measured level.
        Loudness.Normalise([clip], targetDb);
        return clip;
    }

    /// <summary>FNV-1a of the clip name: a seed that never changes between runs or machines.</summary>
    public static ulong Seed(string name)
    {
        ulong hash = 14695981039346656037UL;
        // The product wraps modulo 2^64. Renaming a clip changes its seed, and with it every
        // random draw in its recipe.
        foreach (char c in name) { hash ^= c; hash *= 1099511628211UL; }
        return hash;
    }

    /// <summary>
    /// Effects stay WAV whatever encodeOgg says. The manifest is written last, so a failed render
    /// or encode throws before it is replaced.
    /// </summary>
    public static Manifest Run(string outDir, bool encodeOgg, TextWriter log)
    {
        var entries = new List<ManifestEntry>();
        Directory.CreateDirectory(outDir);

        for (int i = 0; i < ClipNames.Sfx.Count; i++)
        {
            string name = ClipNames.Sfx[i];
            string file = $"sfx/{name}.wav";
            var clip = RenderEffect(name);
            WavFile.Write(Path.Combine(outDir, file), [clip]);
            entries.Add(Describe(name, file, ClipKind.Sfx, i, [clip]));
            log.WriteLine($"{file,-52} {entries[^1].DurationSeconds,6:0.000}s peak {entries[^1].PeakDbfs,6:0.0} active {entries[^1].ActiveRmsDbfs,6:0.0}");
        }

        string ext = encodeOgg ? "ogg" : "wav";
        for (int i = 0; i < ClipNames.PraiseCount; i++)
        {
            string name = ClipNames.Praise(i);
            string file = $"praise/{name}.{ext}";
            entries.Add(WriteLong(outDir, file, name, ClipKind.Praise, i, [RenderPraise(i)], encodeOgg, quality: 4, log));
        }

        for (int i = 0; i < ClipNames.Music.Count; i++)
        {
            string name = ClipNames.Music[i];
            var style = MusicComposer.Styles.Single(s => s.Name == name);
            string file = $"music/{name}.{ext}";
            entries.Add(WriteLong(outDir, file, name, ClipKind.Music, i, RenderMusic(style), encodeOgg, quality: 3, log));
        }

        var manifest = new Manifest("CC0-1.0", entries);
        AtomicFile.WriteText(Path.Combine(outDir, "manifest.json"), JsonSerializer.Serialize(manifest, Manifest.Json) + "\n");
        return manifest;
    }

    /// <summary>
    /// Writes one praise or music clip and returns its manifest entry. When encoding, it may lower
    /// the caller's channels in place.
    /// </summary>
    private static ManifestEntry WriteLong(string outDir, string file, string name, ClipKind kind, int index,
        float[][] channels, bool encodeOgg, int quality, TextWriter log)
    {
        string target = Path.Combine(outDir, file);
        if (!encodeOgg)
        {
            WavFile.Write(target, channels);
            var plain = Describe(name, file, kind, index, channels);
            log.WriteLine($"{file,-52} {plain.DurationSeconds,6:0.000}s peak {plain.PeakDbfs,6:0.0} active {plain.ActiveRmsDbfs,6:0.0}");
            return plain;
        }

        // A fresh folder per call keeps the working files of parallel runs apart, and the finally
        // block removes it even when sox fails.
        string work = Path.Combine(Path.GetTempPath(), $"soundforge-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        try
        {
            string wav = Path.Combine(work, "in.wav");
            // Encoding can push peaks up a touch: if it does, lower the input and encode again.
            for (int attempt = 0; ; attempt++)
            {
                WavFile.Write(wav, channels);
                string ogg = Path.Combine(work, "out.ogg");
                // -R makes sox repeatable, and -D below turns off dither, so the measured peak
                // contains no added noise.
                Sox("-R", wav, "-C", quality.ToString(), ogg);
                string decoded = Path.Combine(work, "back.wav");
                Sox("-R", "-D", ogg, "-b", "16", "-e", "signed-integer", decoded);
                var (_, back) = WavFile.Read(decoded);
                // Levels are measured on the decoded audio, but the duration comes from the source
                // samples, so padding from the codec cannot change it.
                var entry = Describe(name, file, kind, index, back) with { DurationSeconds = Math.Round(channels[0].Length / (double)Audio.SampleRate, 4) };
                // The fifth attempt is accepted whatever its peak, which ends the loop.
                if (entry.PeakDbfs <= Loudness.PeakCeilingDb - 0.05 || attempt == 4)
                {
                    AtomicFile.Write(target, s => { using var f = File.OpenRead(ogg); f.CopyTo(s); });
                    log.WriteLine($"{file,-52} {entry.DurationSeconds,6:0.000}s peak {entry.PeakDbfs,6:0.0} active {entry.ActiveRmsDbfs,6:0.0} ({new FileInfo(target).Length / 1024} KiB)");
                    return entry;
                }
                // Aims 0.2 dB under the ceiling, more than the 0.05 dB the test asks for. A peak
                // 0.1 dB over gives an excess of 0.3 dB, a gain of about 0.966. Repeated cuts add
                // up.
                double excess = entry.PeakDbfs - Loudness.PeakCeilingDb + 0.2;
                foreach (var ch in channels) Audio.Scale(ch, Audio.DbToGain(-excess));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Needs at least one channel; the first one sets the duration for all.
    /// </summary>
    public static ManifestEntry Describe(string name, string file, ClipKind kind, int index, float[][] channels) => new(
        name, file, kind.ToString().ToLowerInvariant(), index, channels.Length, Audio.SampleRate,
        Math.Round(channels[0].Length / (double)Audio.SampleRate, 4),
        Math.Round(Loudness.PeakDb(channels), 2),
        Math.Round(Loudness.RmsDb(channels), 2),
        Math.Round(Loudness.ActiveRmsDb(channels), 2));

    public static bool SoxAvailable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("sox", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Sox(params string[] args)
    {
        var info = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start sox.");
        // Reading before waiting keeps sox from blocking on a full error pipe.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"sox {string.Join(' ', args)} failed ({p.ExitCode}): {err}");
    }
}
