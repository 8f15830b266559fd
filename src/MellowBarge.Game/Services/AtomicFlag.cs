namespace MellowBarge.Game.Services;

/// <summary>A flag one thread sets and another reads and clears, without a lock.</summary>
public sealed class AtomicFlag
{
    private int value;

    public bool IsSet => Volatile.Read(ref value) == 1;

    public void Set() => Volatile.Write(ref value, 1);

    public void Clear() => Volatile.Write(ref value, 0);

    /// <summary>Clears the flag; true when it was set.</summary>
    public bool TryConsume() => Interlocked.Exchange(ref value, 0) == 1;
}
