/*
 * Receives a drag once the pointer has moved DragThreshold from the press point.
 */
namespace Corvane.Engine.Input;

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}
