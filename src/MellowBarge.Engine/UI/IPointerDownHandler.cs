/*
 * Lets an element react to the press itself, before any release.
 */
namespace MellowBarge.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
