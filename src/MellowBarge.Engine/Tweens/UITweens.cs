using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Tween shortcuts for UI elements. Each tween's target is the element it changes.</summary>
public static class UITweens
{
    public static Tween TweenAnchorPos(this UIRect rect, Vector2 end, float seconds)
        => Tweens.Start(new AnchorPosTween(rect, end, seconds));

    public static Tween TweenSize(this UIRect rect, Vector2 end, float seconds)
        => Tweens.Start(new SizeTween(rect, end, seconds));

    public static Tween TweenColor(this Graphic graphic, Color end, float seconds)
        => Tweens.Start(new ColorTween(graphic, end, seconds));

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float seconds)
        => Tweens.Start(new GraphicAlphaTween(graphic, end, seconds));

    public static Tween TweenAlpha(this CanvasGroup group, float end, float seconds)
        => Tweens.Start(new GroupAlphaTween(group, end, seconds));

    public static Tween TweenFill(this Image image, float end, float seconds)
        => Tweens.Start(new FillTween(image, end, seconds));

    private sealed class AnchorPosTween : ValueTween<Vector2>
    {
        private readonly UIRect r;

        public AnchorPosTween(UIRect r, Vector2 end, float seconds)
            : base(end, seconds)
        {
            this.r = r;
            this.SetTarget(r);
        }

        private protected override Vector2 Read() => r.AnchoredPosition;

        private protected override void Write(Vector2 value) => r.AnchoredPosition = value;
    }

    private sealed class SizeTween : ValueTween<Vector2>
    {
        private readonly UIRect r;

        public SizeTween(UIRect r, Vector2 end, float seconds)
            : base(end, seconds)
        {
            this.r = r;
            this.SetTarget(r);
        }

        private protected override Vector2 Read() => r.SizeDelta;

        private protected override void Write(Vector2 value) => r.SizeDelta = value;
    }

    private sealed class ColorTween : ValueTween<Color>
    {
        private readonly Graphic g;

        public ColorTween(Graphic g, Color end, float seconds)
            : base(end, seconds)
        {
            this.g = g;
            this.SetTarget(g);
        }

        private protected override Color Read() => g.Color;

        private protected override void Write(Color value) => g.Color = value;
    }

    private sealed class GraphicAlphaTween : ValueTween<float>
    {
        private readonly Graphic g;

        public GraphicAlphaTween(Graphic g, float end, float seconds)
            : base(end, seconds)
        {
            this.g = g;
            this.SetTarget(g);
        }

        private protected override float Read() => g.Color.A;

        private protected override void Write(float value) => g.Color = g.Color.WithAlpha(value);
    }

    private sealed class GroupAlphaTween : ValueTween<float>
    {
        private readonly CanvasGroup g;

        public GroupAlphaTween(CanvasGroup g, float end, float seconds)
            : base(end, seconds)
        {
            this.g = g;
            this.SetTarget(g);
        }

        private protected override float Read() => g.Alpha;

        private protected override void Write(float value) => g.Alpha = value;
    }

    private sealed class FillTween : ValueTween<float>
    {
        private readonly Image image;

        public FillTween(Image image, float end, float seconds)
            : base(end, seconds)
        {
            this.image = image;
            this.SetTarget(image);
        }

        private protected override float Read() => image.FillAmount;

        private protected override void Write(float value) => image.FillAmount = value;
    }
}
