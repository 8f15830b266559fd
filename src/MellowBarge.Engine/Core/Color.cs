/*
 * Carries a colour as four unclamped floats, with helpers to change the alpha, blend two colours
 * and read hex text.
 */
namespace MellowBarge.Engine;

/// <summary>A colour with float channels 0..1 (red, green, blue, alpha).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// A t outside 0..1 extrapolates past a or b, since nothing clamps it.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
        => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
        {
            throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        }

        var v = Convert.ToUInt32(h, 16);
        // Six digits carry no alpha, so an opaque byte is appended: "#FF8000" becomes 0xFF8000FF,
        // which unpacks to about 1, 0.502, 0, 1.
        if (h.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
