namespace Corvane.Dto.Result;

public class DailyBoardEntry
{
    /// <summary>1 for the best score of the day.</summary>
    public int Rank;

    public string? UserName;
    public int Seconds;
    public int HintsUsed;

    /// <summary>Seconds plus the hint penalty; lower is better.</summary>
    public int Score;
}
