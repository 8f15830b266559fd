/*
 * Pins how version texts become numbers that sort as the versions do, with 0 for text that is not
 * a version. xUnit builds the class anew for each case, so every case runs inside its own host,
 * which Dispose ends.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;

namespace MellowBarge.Game.Tests.Bundles;

public sealed class VersionNumberParserTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The lower version often has the larger later parts, as in 1.99.99 against 2.0.0, and the
    /// 2147483647 cases show that a full int in one part does not spill into the next.
    /// </summary>
    [Theory]
    [InlineData("1.2.345", "1.3.0")]
    [InlineData("1.2.345", "1.5.45")]
    [InlineData("2.9.99", "2.10.3")]
    [InlineData("1.99.99", "2.0.0")]
    [InlineData("0.0.2147483647", "0.1.0")]
    [InlineData("2147483646.2147483647.2147483647", "2147483647.0.0")]
    public void VersionsCompareByMajorThenMinorThenPatch(string lower, string higher)
        => Assert.True(VersionNumberParser.ParseVersionNumber(lower) < VersionNumberParser.ParseVersionNumber(higher));

    [Theory]
    [InlineData("1.2.3.4", "1.2.3")]
    [InlineData(" 1 . 2 . 3", "1.2.3")]
    [InlineData("+1.2.3", "1.2.3")]
    public void SurroundingSpaceASignAndAFourthPartDoNotChangeTheVersion(string text, string same)
        => Assert.Equal(VersionNumberParser.ParseVersionNumber(same), VersionNumberParser.ParseVersionNumber(text));

    [Theory]
    [InlineData(null)]
    [InlineData("1.2")]
    [InlineData("1.x.3")]
    [InlineData("1.2.99999999999")]
    [InlineData("-1.2.3")]
    [InlineData("")]
    public void WhatIsNotAVersionIsZero(string? text) => Assert.Equal(0, VersionNumberParser.ParseVersionNumber(text));
}
