/*
 * Adds one level's play record to the base request; Duration travels as text through
 * WireTimeSpanConverter.
 */
namespace Corvane.Dto.Input;

public class SetLevelLogInput : BaseInput
{
    public string? LevelId;
    public TimeSpan Duration;
    public int ShuffleHintUsed;
    public int TileHintUsed;
    public int AnswerLetterHintUsed;
    public bool IsUserHappy;
}
