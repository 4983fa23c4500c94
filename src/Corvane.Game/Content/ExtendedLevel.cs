/*
 * Extends a stored Level with the state a level needs while it is played. From starts with the
 * stored fields alone, and Copy builds on From and then carries the run-time state across.
 * ConvertAnswers derives ConvertedAnswers from Answers, so it has to run again after Answers
 * changes. The added properties are kept out of the JSON.
 */
using Corvane.Game.Core;

using System.Text.Json.Serialization;

namespace Corvane.Game.Content;

/// <summary>A level at run time.</summary>
public class ExtendedLevel : Level
{
    [JsonIgnore] public Content.LevelPackage? LevelPackage { get; set; }
    [JsonIgnore] public int LevelNumber { get; set; }
    [JsonIgnore] public bool NewLevel { get; set; }
    [JsonIgnore] public List<string> ConvertedAnswers { get; set; } = new();
    [JsonIgnore] public int I { get; set; }
    [JsonIgnore] public LevelType LevelType { get; set; }
    [JsonIgnore] public ISeason? Season { get; set; }

    /// <summary>
    /// Answers gets its own list because LevelLoading sorts it in place, and the source record may
    /// be shared through the ChunkFiles cache.
    /// </summary>
    public static ExtendedLevel From(Level level) => new()
    {
        Id = level.Id,
        Answers = new List<string>(level.Answers),
        Question = level.Question,
        W = level.W,
        H = level.H,
        F = level.F,
        EO = level.EO,
        AR = level.AR,
    };

    /// <summary>A copy to build from without touching this level's board (a shuffle builds from one).</summary>
    public ExtendedLevel Copy()
    {
        var c = From(this);
        c.LevelPackage = LevelPackage;
        c.LevelNumber = LevelNumber;
        c.NewLevel = NewLevel;
        // The list is duplicated, while LevelPackage and Season stay shared references.
        c.ConvertedAnswers = new List<string>(ConvertedAnswers);
        c.I = I;
        c.LevelType = LevelType;
        c.Season = Season;
        return c;
    }

    /// <summary>Normalised answers in answer order, first occurrence kept.</summary>
    public void ConvertAnswers()
    {
        var converted = new List<string>(Answers.Count);
        foreach (var a in Answers)
        {
            var n = GameHelper.GetConvertedString(a);
            // Duplicates are judged after normalising, so ConvertedAnswers can be shorter than
            // Answers and their indexes need not match.
            if (!converted.Contains(n)) converted.Add(n);
        }
        ConvertedAnswers = converted;
    }

    /// <summary>Names the level in messages: number, package and id.</summary>
    public string Describe()
    {
        var pack = LevelPackage?.Id;
        var where = pack != null ? $"level {LevelNumber} of {pack}" : $"level {LevelNumber}";
        return string.IsNullOrEmpty(Id) ? where : $"{where} (id \"{Id}\")";
    }
}
