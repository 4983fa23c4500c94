namespace Corvane.Game.Core;

/// <summary>The level being played: its time so far and the answers a hint helped with, kept across a restart.</summary>
public sealed class OpenLevelRecord
{
    public string Key { get; set; } = "";
    public double Seconds { get; set; }
    public int Hints { get; set; }
    public List<string> HintedAnswers { get; set; } = new();
}
