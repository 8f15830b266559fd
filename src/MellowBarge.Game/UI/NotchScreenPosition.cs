using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Moves its element down by the notch height, once, when it is made.</summary>
public sealed class NotchScreenPosition : Component
{
    protected override void OnCreate() => SetNotchScreenPosition();

    public void SetNotchScreenPosition()
    {
        if (SceneObject.Rect is { } rt)
        {
            rt.AnchoredPosition -= new Vector2(0f, UIManager.Instance.GetNotchHeight());
        }
    }
}
