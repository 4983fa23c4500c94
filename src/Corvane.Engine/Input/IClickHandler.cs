/*
 * Receives the click that PointerSystem bubbles from the pressed node to its nearest implementer.
 */
namespace Corvane.Engine.Input;

public interface IClickHandler { void OnClick(PointerEvent e); }
