namespace MellowBarge.Engine;

/// <summary>
/// A part of a <see cref="CachedLayer"/> that changes every frame (a spinning blade, a filling
/// gauge): it stays out of the cached picture and is drawn over it, in its own order.
/// </summary>
public sealed class DrawnLive : Component
{
}
