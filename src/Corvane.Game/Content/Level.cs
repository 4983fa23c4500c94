using Corvane.Game.Core;

using System.Text.Json.Serialization;

namespace Corvane.Game.Content;

/// <summary>A stored level record; the JSON keys are the member names.</summary>
public class Level
{
    public string Id { get; set; } = "";
    public List<string> Answers { get; set; } = new();
    public string Question { get; set; } = "";
    public int W { get; set; }
    public int H { get; set; }
    public int F { get; set; }
    public bool EO { get; set; }
    public string? AR { get; set; }
}

public enum LevelType
{
    Normal = 0,
    Daily_1 = 1,
    Daily_2 = 2,
    Daily_3 = 3,
}

/// <summary>What the board code needs of a season; the season screens give the rest.</summary>
public interface ISeason
{
    int SeasonNumber { get; }
}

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
