/*
 * Adds coins, level progress and a video count to the base request, all unmarked.
 */
using Corvane.Dto.Client;

namespace Corvane.Dto.Input;

public class SendDataInput : BaseInput
{
    public int LastCoins;
    public string? ClientCode;
    public List<LevelProgress>? Progress;
    public int VideoCount;
}
