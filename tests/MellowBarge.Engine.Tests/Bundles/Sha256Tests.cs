/*
 * Checks the engine's own Sha256 against published digests and against the platform's, through its
 * three ways in: a whole array, a stream, and pieces given to Append and closed by Finish.
 */
using System.Text;

namespace MellowBarge.Engine.Tests.Bundles;

public sealed class Sha256Tests
{
    /// <summary>
    /// The messages are 0, 3 and 56 bytes long. With the marker byte and the 8-byte length, 56
    /// becomes 65, one more than a block, so the padding spills into a second one.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void KnownMessagesHashToTheirPublishedDigests(string text, string hex)
        => Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(text))));

    // Every length around the block and padding edges, whole and fed in uneven pieces, against
    // the platform's implementation.
    [Fact]
    public void AnyLengthAndAnyWayOfFeedingItGivesThePlatformsDigest()
    {
        // A fixed seed makes a failure repeat with the same data and pieces.
        var random = new Random(7);
        var lengths = Enumerable.Range(0, 200).Concat([1000, 4095, 16 * 1024, (16 * 1024) + 1, 100_000]);
        foreach (var n in lengths)
        {
            var data = new byte[n];
            random.NextBytes(data);
            var expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.Hash(data));
            Assert.Equal(expected, Sha256.Hash(new MemoryStream(data)));

            var pieces = new Sha256();
            // Pieces of 1 to 149 bytes start and end anywhere in the 64-byte blocks. For n = 0 the
            // loop is skipped, so Finish must work without any Append.
            for (var at = 0; at < n;)
            {
                var take = Math.Min(n - at, random.Next(1, 150));
                pieces.Append(data.AsSpan(at, take));
                at += take;
            }

            Assert.Equal(expected, pieces.Finish());
        }
    }
}
