/*
 * Lets an element follow a drag, with each call carrying a PointerEvent.
 */
namespace MellowBarge.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
