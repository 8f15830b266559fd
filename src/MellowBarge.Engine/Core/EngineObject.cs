namespace MellowBarge.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, assets).
/// A destroyed object compares equal to null, so game code can treat a stale
/// reference exactly like an empty one.
/// </summary>
public abstract class EngineObject
{
    private bool destroyed;

    /// <summary>True once the object has been destroyed for good.</summary>
    public bool IsDestroyed => destroyed;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>True when the reference holds an object that has not been destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = Exists(a);
        var bAlive = Exists(b);
        if (!aAlive || !bAlive)
        {
            return aAlive == bAlive;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
