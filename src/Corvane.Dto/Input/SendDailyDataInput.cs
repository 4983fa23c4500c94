namespace Corvane.Dto.Input;

public class SendDailyDataInput : BaseInput
{
    public int LastCoins;

    /// <summary>Completed days as solar hijri "yyyyMMdd".</summary>
    public List<string>? LevelIds;
}
