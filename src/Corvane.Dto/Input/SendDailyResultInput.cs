using System.ComponentModel.DataAnnotations;

namespace Corvane.Dto.Input;

public class SendDailyResultInput : BaseInput
{
    /// <summary>The finished day as solar hijri "yyyyMMdd": today or yesterday in the players' calendar.</summary>
    [Required] public string? Day;

    /// <summary>From the start of the day's first level to the finish of its last.</summary>
    public int Seconds;

    public int HintsUsed;
}
