namespace MellowBarge.Engine;

/// <summary>Press and release on the same element without dragging.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}
