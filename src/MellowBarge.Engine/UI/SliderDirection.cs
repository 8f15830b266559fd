/*
 * Picks a slider's axis and the end where its minimum lies.
 */
namespace MellowBarge.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
