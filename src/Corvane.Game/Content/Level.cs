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
