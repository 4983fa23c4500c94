/*
 * Compares the sound manifest with three things: the name and index tables written out here, the
 * files on disk, and the decoded audio. The tables are the fixed side, so a clip renamed or
 * renumbered in the manifest fails against them. Entries and samples come from Committed, which
 * throws for a missing or repeated name before any assertion runs.
 */
namespace Corvane.SoundForge.Tests;

public class ManifestTests
{
    // The game's SFX enum, name and value: the clip names the sound controller loads.
    public static readonly TheoryData<string, int> SfxEnum = new()
    {
        { "sfx_answer_duplicate", 0 }, { "sfx_answer_extra_new", 1 }, { "sfx_answer_extra_old", 2 }, { "sfx_answer_last", 3 },
        { "sfx_answer_right", 4 }, { "sfx_answer_wrong", 5 }, { "sfx_collect_multiply_coins_keys", 6 },
        { "sfx_deselect_1", 7 }, { "sfx_deselect_2", 8 }, { "sfx_deselect_3", 9 }, { "sfx_deselect_4", 10 }, { "sfx_deselect_5", 11 },
        { "sfx_deselect_6", 12 }, { "sfx_deselect_7", 13 }, { "sfx_deselect_8", 14 }, { "sfx_deselect_9", 15 },
        { "sfx_hint_char", 16 }, { "sfx_hint_pivot", 17 }, { "sfx_hint_shuffle", 18 }, { "sfx_popup_level_complete", 19 },
        { "sfx_popup_level_complete_box_open", 20 }, { "sfx_popup_normal_off", 21 }, { "sfx_popup_normal_on", 22 },
        { "sfx_purechase_complete", 23 },
        { "sfx_select_1", 24 }, { "sfx_select_2", 25 }, { "sfx_select_3", 26 }, { "sfx_select_4", 27 }, { "sfx_select_5", 28 },
        { "sfx_select_6", 29 }, { "sfx_select_7", 30 }, { "sfx_select_8", 31 }, { "sfx_select_9", 32 },
        { "sfx_show_question_first_time_only", 33 }, { "sfx_square_drop", 34 }, { "sfx_tap", 35 }, { "sfx_turn_page", 36 },
        { "sfx_coin_show", 37 }, { "sfx_chest", 38 }, { "sfx_item_claim", 39 }, { "sfx_narrator", 40 },
        { "sfx_play_button_progress", 41 }, { "sfx_seasonFinish", 42 }, { "sfx_season_unlock", 43 }, { "sfx_item_reached", 44 },
    };

    /// <summary>
    /// Indexes count within a kind, not across the manifest: MainMenuMusic and sfx_answer_duplicate
    /// are both 0.
    /// </summary>
    public static readonly TheoryData<string, int> MusicEnum = new()
    {
        { "MainMenuMusic", 0 }, { "GameplayMusic", 1 }, { "SeasonSelectMusic", 2 }, { "SeasonMusic", 3 },
    };

    [Theory]
    [MemberData(nameof(SfxEnum))]
    public void Every_effect_of_the_enum_has_its_wav_at_its_index(string name, int value)
    {
        var entry = Committed.Entry(name);
        Assert.Equal("sfx", entry.Kind);
        Assert.Equal(value, entry.Index);
        // The path is fully determined by the name, with a forward slash on every platform.
        Assert.Equal($"sfx/{name}.wav", entry.File);
        Assert.True(File.Exists(Path.Combine(Committed.SoundDir, entry.File)), entry.File);
    }

    [Theory]
    [MemberData(nameof(MusicEnum))]
    public void Every_music_track_of_the_enum_is_listed_at_its_index(string name, int value)
    {
        var entry = Committed.Entry(name);
        Assert.Equal("music", entry.Kind);
        Assert.Equal(value, entry.Index);
        // Unlike an effect, a track has no required path or extension; the listed file only has to
        // exist.
        Assert.True(File.Exists(Path.Combine(Committed.SoundDir, entry.File)), entry.File);
    }

    [Fact]
    public void Praise_clips_cover_the_thirteen_banner_texts_in_order()
    {
        // Sorting by index first lets the two comparisons below check the numbering and the names
        // position by position.
        var praise = Committed.Manifest.Clips.Where(c => c.Kind == "praise").OrderBy(c => c.Index).ToList();
        // A gap, a repeat or a fourteenth clip breaks the equality. Indexes start at 0 but names
        // at 1, so index 0 is praise_01 and index 12 is praise_13.
        Assert.Equal(Enumerable.Range(0, 13), praise.Select(p => p.Index));
        Assert.Equal(Enumerable.Range(1, 13).Select(i => $"praise_{i:00}"), praise.Select(p => p.Name));
    }

    [Fact]
    public void Names_are_unique_and_no_sound_file_is_left_out_of_the_manifest()
    {
        var listed = Committed.Manifest.Clips.Select(c => c.File).ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Equal(Committed.Manifest.Clips.Count, Committed.Manifest.Clips.Select(c => c.Name).Distinct().Count());
        // GetFiles does not go into subfolders, so these three folders are searched at their top
        // level only. Backslashes become forward slashes so that Windows paths match the manifest.
        var onDisk = new[] { "sfx", "music", "praise" }
            .SelectMany(d => Directory.GetFiles(Path.Combine(Committed.SoundDir, d)))
            .Select(f => Path.GetRelativePath(Committed.SoundDir, f).Replace('\\', '/'))
            .Order().ToList();
        // Both lists are sorted the same way, so this fails for a file missing from the manifest
        // as well as for an entry without a file.
        Assert.Equal(onDisk, listed.Order().ToList());
    }

    [Theory]
    [MemberData(nameof(Committed.ClipNames), MemberType = typeof(Committed))]
    public void Listed_length_channels_and_levels_match_the_file(string name)
    {
        var entry = Committed.Entry(name);
        var (rate, channels) = Committed.Load(entry.File);
        Assert.Equal(entry.SampleRate, rate);
        // Checked apart from the listed rate: an entry and a file that agree on some other rate
        // must still fail.
        Assert.Equal(44100, rate);
        Assert.Equal(entry.Channels, channels.Length);
        // 2 ms is about 88 samples at 44100 Hz, which leaves room for a rounded duration in the
        // manifest.
        Assert.InRange(channels[0].Length / (double)rate, entry.DurationSeconds - 0.002, entry.DurationSeconds + 0.002);
        Assert.InRange(Loudness.PeakDb(channels), entry.PeakDbfs - 0.3, entry.PeakDbfs + 0.3);
        Assert.InRange(Loudness.ActiveRmsDb(channels), entry.ActiveRmsDbfs - 0.3, entry.ActiveRmsDbfs + 0.3);
    }
}
