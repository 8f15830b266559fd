using MellowBarge.Desktop.Rendering;

namespace MellowBarge.Desktop.Tests.Window;

// The padding around a packed picture repeats its edge, so smooth sampling at its border never
// sees a neighbour or an unwritten part of the page.
public sealed class AtlasPaddingTests
{
    // A 3 x 2 picture whose pixels are numbered 1..6 (every channel the same number).
    private static readonly byte[] Picture = Enumerable.Range(1, 6).SelectMany(n => Enumerable.Repeat((byte)n, 4)).ToArray();

    private static int[] Numbers(ReadOnlySpan<byte> strip, int count)
    {
        var numbers = new int[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = strip[i * 4];
        }

        return numbers;
    }

    [Theory]
    [InlineData(0, new[] { 1, 1, 4, 4 })]
    [InlineData(2, new[] { 3, 3, 6, 6 })]
    public void ASideColumnIsItsEdgePixelsRepeated(int column, int[] expected)
    {
        var strip = new byte[2 * 2 * 4];
        AtlasPages.EdgeColumn(Picture, 3, 2, column, 2, strip);
        Assert.Equal(expected, Numbers(strip, 4));
    }

    [Theory]
    [InlineData(0, new[] { 1, 1, 1, 2, 3, 3, 3, 1, 1, 1, 2, 3, 3, 3 })]
    [InlineData(1, new[] { 4, 4, 4, 5, 6, 6, 6, 4, 4, 4, 5, 6, 6, 6 })]
    public void ATopOrBottomRowCarriesTheCornersToo(int row, int[] expected)
    {
        var strip = new byte[7 * 2 * 4];
        AtlasPages.EdgeRow(Picture, 3, row, 2, strip);
        Assert.Equal(expected, Numbers(strip, 14));
    }
}
