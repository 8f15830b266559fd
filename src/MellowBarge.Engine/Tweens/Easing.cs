/*
 * Turns a tween's linear progress into eased progress with pure functions that keep no state.
 * Tween.Seek calls Evaluate once per seek with the share of the current loop, already reversed on
 * odd yoyo loops, and hands the result to ApplyProgress. Each curve takes 0 to 0 and 1 to 1, up to
 * float rounding. The elastic and bounce families have one real formula each, in the private
 * helpers; their in and in-out forms are flipped and half-size copies of it.
 */
namespace MellowBarge.Engine;

/// <summary>The easing formulas. Back and elastic curves leave 0..1 on purpose (overshoot).</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The in-out back curve overshoots a little more so each half looks like the single curves.</summary>
    public const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>
    /// Does not clamp t, so callers keep it within 0..1. A tween's final value skips this method:
    /// Finish applies exactly 0 or 1, so rounding here never lasts past the end.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    // Shifting t to -1..0 puts the flat part of the curve at the end. Odd powers
                    // stay negative there and are added to 1; the even quartic is subtracted
                    // instead.
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    // Here u runs from -1 to 0, so this half starts at 0.5 * -1 + 1 = 0.5, just
                    // where 4t³ arrives at t = 0.5.
                    var u = (2f * t) - 2f;
                    return (0.5f * u * u * u) + 1f;
                }

            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                {
                    var u = t - 1f;
                    return 1f - (u * u * u * u);
                }

            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                    {
                        return 8f * t * t * t * t;
                    }

                    // Unlike the cubic and quintic cases, u covers only -0.5..0, hence the factor
                    // 8: 8 * 0.0625 = 0.5 at the join.
                    var u = t - 1f;
                    return 1f - (8f * u * u * u * u);
                }

            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                {
                    var u = t - 1f;
                    return (u * u * u * u * u) + 1f;
                }

            case Ease.InOutQuint:
                {
                    if (t < 0.5f)
                    {
                        return 16f * t * t * t * t * t;
                    }

                    var u = (2f * t) - 2f;
                    return (0.5f * u * u * u * u * u) + 1f;
                }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo:
                // The power alone gives 2^-10, about 0.001, at t = 0, so the guard is what makes
                // the start exact.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }

                if (t >= 1f)
                {
                    return 1f;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                // Max keeps the root from becoming NaN if t strays slightly past 1.
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
            case Ease.OutCirc:
                {
                    var u = t - 1f;
                    return MathF.Sqrt(MathF.Max(0f, 1f - (u * u)));
                }

            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - (4f * t * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (((-2f * t) + 2f) * ((-2f * t) + 2f)))) + 1f) / 2f;
            case Ease.InBack:
                // Negative until t is about 0.63, dipping to roughly -0.1 near t = 0.42.
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
                }

            case Ease.InOutBack:
                {
                    const float s = BackOvershootInOut;
                    var u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }

                    // Moves 1..2 to -1..0; both halves give 0.5 at the join, whatever s is.
                    u -= 2f;
                    return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
                }

            case Ease.InElastic:
                // Running the out curve backwards and upside down gives the in curve.
                return 1f - OutElastic(1f - t);
            case Ease.OutElastic:
                return OutElastic(t);
            case Ease.InOutElastic:
                return t < 0.5f ? (1f - OutElastic(1f - (2f * t))) / 2f : (1f + OutElastic((2f * t) - 1f)) / 2f;
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Without this the formula would end near 1.0005, as the decaying swing is not yet zero.
        if (t >= 1f)
        {
            return 1f;
        }

        // One full swing takes 0.3 of t; the first peak, about 1.35, comes near t = 0.15.
        const float period = 2f * MathF.PI / 3f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * period)) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1 / d. The tests must stay
        // in ascending order.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on the arc's lowest point: at either edge the offset is 0.5 / d, giving
            // 0.25 + 0.75 = 1, so neighbouring arcs meet without a jump. The later arcs work alike
            // with smaller offsets.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
