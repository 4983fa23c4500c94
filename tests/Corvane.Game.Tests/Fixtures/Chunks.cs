using System.Text.Json;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Fixtures;

/// <summary>Chunk texts made in the test, standing in for the built-in resources.</summary>
public static class Chunks
{
    public static Level Level(string id, params string[] answers) =>
        new() { Id = id, Answers = answers.ToList(), Question = "q " + id, W = -1, H = -1, F = -1 };

    public static string Text(IEnumerable<Level> levels, string? key = null) =>
        EncryptionHelpers.EncryptWithTripleDes(JsonSerializer.Serialize(levels.ToList()), key ?? Constants.LevelStrK);

    /// <summary>A chunk of <paramref name="count"/> buildable levels whose ids name chunk and position.</summary>
    public static string Numbered(string prefix, int count) =>
        Text(Enumerable.Range(1, count).Select(i => Level($"{prefix}-{i}", "ABC", "DEFG", "HIJKL")));

    public sealed class Source : IBuiltInChunkSource
    {
        public Dictionary<string, string> Texts { get; } = new();
        public int Reads { get; private set; }

        public string? GetChunkText(string name)
        {
            Reads++;
            return Texts.GetValueOrDefault(name);
        }
    }

    /// <summary>The 15 built-in chunks with <paramref name="levelsPerChunk"/> levels each.</summary>
    public static Source BuiltIn(int levelsPerChunk = 3)
    {
        var s = new Source();
        for (var n = 1; n <= Constants.LocalLevelChunksCount; n++) s.Texts[$"Normal Levels_{n:D4}"] = Numbered($"c{n}", levelsPerChunk);
        return s;
    }

    /// <summary>Puts a day's daily file on the device (three small levels unless given), with the daily package known.</summary>
    public static void DailyDay(DateTime day, params Level[] levels)
    {
        if (!LevelPackages.AllLevelPackages.Any(p => p.Id == Constants.DailyChallengePackageId))
            LevelPackages.AllLevelPackages.Add(new LevelPackage { Id = Constants.DailyChallengePackageId });
        ChunkFiles.Write(StringHelper.ConvertDateTimeToPersianString(day, false), Text(levels.Length > 0 ? levels : new[]
        {
            Level("d1", "باران", "نان", "انار"),
            Level("d2", "سبز", "زرد", "آبی"),
            Level("d3", "گاو", "اسب", "مرغ"),
        }));
    }
}
