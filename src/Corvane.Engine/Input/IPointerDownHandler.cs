/*
 * Receives a press, at the nearest implementer at or above the node hit.
 */
namespace Corvane.Engine.Input;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
