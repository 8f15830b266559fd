/*
 * Each shortcut pairs a getter and a setter for one UI property in a PropertyTween and passes it
 * to Tweens.Start, which adds it to the current runner before returning it. The lambdas are static
 * and get the element as an argument, so a call captures no closure.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Tween shortcuts for UI elements. Each tween's target is the element it changes.</summary>
public static class UITweens
{
    public static Tween TweenAnchorPos(this UIRect rect, Vector2 end, float seconds)
        => Tweens.Start(new PropertyTween<UIRect, Vector2>(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, seconds));

    public static Tween TweenSize(this UIRect rect, Vector2 end, float seconds)
        => Tweens.Start(new PropertyTween<UIRect, Vector2>(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, seconds));

    /// <summary>
    /// Writes the whole colour, alpha included. If TweenAlpha runs on the same graphic, whichever
    /// tween the runner advances later decides the alpha that frame.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float seconds)
        => Tweens.Start(new PropertyTween<Graphic, Color>(graphic, static g => g.Color, static (g, v) => g.Color = v, end, seconds));

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float seconds)
        => Tweens.Start(new PropertyTween<Graphic, float>(graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v), end, seconds));

    public static Tween TweenAlpha(this CanvasGroup group, float end, float seconds)
        => Tweens.Start(new PropertyTween<CanvasGroup, float>(group, static g => g.Alpha, static (g, v) => g.Alpha = v, end, seconds));

    /// <summary>
    /// The end value is passed on as given, with no clamping here.
    /// </summary>
    public static Tween TweenFill(this Image image, float end, float seconds)
        => Tweens.Start(new PropertyTween<Image, float>(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, seconds));
}
