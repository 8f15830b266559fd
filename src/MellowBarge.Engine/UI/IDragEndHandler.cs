/*
 * Lets an element be told, through a PointerEvent, that a drag ended.
 */
namespace MellowBarge.Engine;

public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}
