/*
 * Pins the values of Easing.Evaluate: known points for many curves, the two ends of every curve,
 * and how far the Back curves overshoot.
 */
namespace MellowBarge.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Ease-in-out rows come in mirrored pairs. InOutQuad gives 2 * 0.25 * 0.25 = 0.125 at 0.25,
    /// and 1 - 0.125 = 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void KnownPoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        // Goes through the enum itself, so a newly added curve is tested at once. The plain
        // exponential 2^(10(t - 1)) gives about 0.00098 at 0, outside this tolerance, so such a
        // curve must treat its ends specially.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < 1e-4f, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-4f, $"{ease} at 1");
        }
    }

    [Fact]
    public void BackCurvesOvershootByTheStandardTenPercent()
    {
        float outPeak = 0f, inDip = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            // Thousandth steps come close enough to the true peak for the three decimals compared
            // below.
            outPeak = MathF.Max(outPeak, Easing.Evaluate(Ease.OutBack, i / 1000f));
            inDip = MathF.Min(inDip, Easing.Evaluate(Ease.InBack, i / 1000f));
        }

        Assert.Equal(1.0998f, outPeak, 3);
        Assert.Equal(-0.0998f, inDip, 3);
    }
}
