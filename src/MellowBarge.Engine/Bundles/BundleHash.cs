namespace MellowBarge.Engine;

/// <summary>
/// The version of a bundle: the SHA-256 of its file, as 64 lowercase hex digits. All zeros
/// stands for no version.
/// </summary>
public readonly record struct BundleHash
{
    private const int HexLength = 64;

    private readonly string? hex;

    private BundleHash(string hex) => this.hex = hex;

    public static BundleHash None { get; } = new(new string('0', HexLength));

    public bool IsNone => Hex == None.Hex;

    public string Hex => hex ?? None.hex!;

    public static BundleHash Of(ReadOnlySpan<byte> bytes) => new(Convert.ToHexStringLower(Sha256.Hash(bytes)));

    public static BundleHash OfFile(string file)
    {
        using var stream = File.OpenRead(file);
        return new(Convert.ToHexStringLower(Sha256.Hash(stream)));
    }

    /// <summary>Reads 64 hex digits (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out BundleHash hash)
    {
        hash = None;
        if (text is null || text.Length != HexLength || !text.All(char.IsAsciiHexDigit))
        {
            return false;
        }

        hash = new(text.ToLowerInvariant());
        return true;
    }

    public bool Equals(BundleHash other) => string.Equals(Hex, other.Hex, StringComparison.Ordinal);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Hex);

    public override string ToString() => Hex;
}
