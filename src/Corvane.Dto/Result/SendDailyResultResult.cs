namespace Corvane.Dto.Result;

public class SendDailyResultResult
{
    /// <summary>The account's kept (best) result of the day with its rank now.</summary>
    public DailyBoardEntry? Own;
}
