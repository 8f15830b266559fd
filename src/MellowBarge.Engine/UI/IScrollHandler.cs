namespace MellowBarge.Engine;

/// <summary>Mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e, float amount);
}
