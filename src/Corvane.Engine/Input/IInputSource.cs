/*
 * Supplies input a frame at a time; a Poll may use up what it returns.
 */
namespace Corvane.Engine.Input;

public interface IInputSource
{
    InputFrame Poll();
}
