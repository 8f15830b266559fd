using System.Xml;

namespace MellowBarge.Engine;

/// <summary>Turns picture files (SVG, PNG) into pixels at a given scale.</summary>
public interface IImageDecoder
{
    /// <summary>Null when the file cannot be read; never throws for a bad file.</summary>
    DecodedImage? Decode(string file, float scale);
}
