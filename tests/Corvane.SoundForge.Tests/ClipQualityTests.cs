namespace Corvane.SoundForge.Tests;

/// <summary>Checks on the committed files themselves: what a player would hear as a fault.</summary>
public class ClipQualityTests
{
    [Theory]
    [MemberData(nameof(Committed.ClipNames), MemberType = typeof(Committed))]
    public void Never_clips(string name)
    {
        var (_, channels) = Committed.Load(Committed.Entry(name).File);
        Assert.True(Loudness.PeakDb(channels) <= Loudness.PeakCeilingDb, $"{name} peaks at {Loudness.PeakDb(channels):0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(Committed.ShortClipNames), MemberType = typeof(Committed))]
    public void Short_clips_start_and_end_in_silence(string name)
    {
        var entry = Committed.Entry(name);
        var (_, channels) = Committed.Load(entry.File);
        // Vorbis leaves a little coding noise (about -45 dBFS) even where the source was exactly zero.
        double zero = entry.File.EndsWith(".ogg", StringComparison.Ordinal) ? 0.01 : 0.002;
        foreach (var ch in channels)
        {
            Assert.True(Math.Abs(ch[0]) <= zero && Math.Abs(ch[^1]) <= zero, $"{name} does not start and end at zero");
            // The onset rises over a fade instead of jumping (a jump of the speaker cone is the click),
            // and the last 2 ms are already faded out.
            Assert.True(ch.Take(11).All(s => Math.Abs(s) <= 0.05), $"{name} starts with a jump");
            Assert.True(ch.TakeLast(88).All(s => Math.Abs(s) <= 0.01), $"{name} ends before it has faded out");
        }
    }

    [Theory]
    [MemberData(nameof(Committed.ClipNames), MemberType = typeof(Committed))]
    public void Levels_are_matched_within_each_family(string name)
    {
        var entry = Committed.Entry(name);
        var (_, channels) = Committed.Load(entry.File);
        double active = Loudness.ActiveRmsDb(channels);
        var (target, tolerance) = entry.Kind switch
        {
            "sfx" => (Forge.SfxTargetDb, 1.5),
            "praise" => (Forge.PraiseTargetDb, 1.5),
            _ => (Forge.MusicTargetDb, 3.0),
        };
        Assert.InRange(active, target - tolerance, target + tolerance);
    }

    [Theory]
    [MemberData(nameof(Committed.ClipNames), MemberType = typeof(Committed))]
    public void Lengths_fit_their_use(string name)
    {
        var entry = Committed.Entry(name);
        var (low, high) = entry.Kind switch
        {
            "music" => (30.0, 60.0),
            "praise" => (0.5, 2.0),
            _ => name.StartsWith("sfx_select_") || name.StartsWith("sfx_deselect_") || name == "sfx_tap" ? (0.03, 0.6) : (0.03, 2.3),
        };
        Assert.InRange(entry.DurationSeconds, low, high);
    }
}
