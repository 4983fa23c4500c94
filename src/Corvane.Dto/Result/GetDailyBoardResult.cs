namespace Corvane.Dto.Result;

public class GetDailyBoardResult
{
    /// <summary>Today as solar hijri "yyyyMMdd".</summary>
    public string? Day;

    public List<DailyBoardEntry>? Top;

    /// <summary>The caller's result of today, null when it has none.</summary>
    public DailyBoardEntry? Own;

    /// <summary>Players with a result today.</summary>
    public int Players;
}
