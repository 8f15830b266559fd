/*
 * Selects how Image fills its rectangle: one quad, nine pieces or a part.
 */
namespace MellowBarge.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
