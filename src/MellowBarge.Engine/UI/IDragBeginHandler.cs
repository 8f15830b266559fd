/*
 * Lets an element be told, through a PointerEvent, that a drag begins.
 */
namespace MellowBarge.Engine;

public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent e);
}
