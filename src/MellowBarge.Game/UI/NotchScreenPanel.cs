using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Moves one edge of its rectangle down by the notch height, once, when it is made.</summary>
public sealed class NotchScreenPanel : Component
{
    public SupportNotchType supportNotchType;

    protected override void OnCreate() => SetNotchScreenPanel();

    public void SetNotchScreenPanel()
    {
        if (SceneObject.Rect is not { } rt)
        {
            return;
        }

        var notch = UIManager.Instance.GetNotchHeight();
        switch (supportNotchType)
        {
            case SupportNotchType.ReduceTop:
                rt.OffsetMax -= new Vector2(0f, notch);
                break;
            case SupportNotchType.IncreaseBottom:
                rt.OffsetMin -= new Vector2(0f, notch);
                break;
        }
    }
}
