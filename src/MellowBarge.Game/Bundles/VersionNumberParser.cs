using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// Version strings of three dot-separated numbers (major.minor.patch). A parsed version packs
/// the three parts into 32 bits each, so comparing two parsed versions compares major, then
/// minor, then patch, as numbers (1.2.345 is below 1.3.0 and 1.5.45), and no part can spill
/// into the next.
/// </summary>
public static class VersionNumberParser
{
    private static readonly RunLocal<Dictionary<string, Int128>> parsed = new(static () => new Dictionary<string, Int128>(StringComparer.Ordinal));

    /// <summary>The packed version, or 0 for an absent or unreadable string (read again on the next request).</summary>
    public static Int128 ParseVersionNumber(string? s)
    {
        if (s is null)
        {
            return 0;
        }

        var cache = parsed.Value;
        if (cache.TryGetValue(s, out var known))
        {
            return known;
        }

        try
        {
            var value = StringToVersionNumber(s);
            cache[s] = value;
            return value;
        }
        catch (FormatException)
        {
            return 0;
        }
    }

    public static Int128 StringToVersionNumber(string s) => StringArrayToVersionNumber(s.Split('.'));

    /// <summary>Parts after the third are ignored; fewer than three, or one that is not a whole number from 0 up, is an error.</summary>
    public static Int128 StringArrayToVersionNumber(string[] parts)
    {
        if (parts.Length < 3)
        {
            throw new FormatException($"A version has three parts, not {parts.Length}.");
        }

        Int128 value = 0;
        for (var i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var part) || part < 0)
            {
                throw new FormatException($"\"{parts[i]}\" is not a version part.");
            }

            value = (value << 32) | (uint)part;
        }

        return value;
    }
}
