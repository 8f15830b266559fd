namespace MellowBarge.Engine;

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
