/*
 * Selects how a fill runs; FillOrigin's numbers mean different edges for each.
 */
namespace MellowBarge.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}
