/*
 * Orientation values; Screen reports only Portrait or LandscapeLeft, never Unknown.
 */
namespace MellowBarge.Engine;

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    LandscapeLeft = 3,
}
