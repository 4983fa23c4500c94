namespace Corvane.Game.Core;

/// <summary>The wheel of fortune as the calendar sees it: whether its one turn was taken.</summary>
public interface IWheel
{
    bool SpinTaken { get; }
}
