/*
 * Adds a coin count and client code to the base request, both without validation marks.
 */
namespace Corvane.Dto.Input;

public class GetInitialDataInput : BaseInput
{
    public int LastCoins;
    public string? ClientCode;
}
