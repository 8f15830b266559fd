namespace MellowBarge.Engine;

/// <summary>
/// What a frame task waits for between its steps. Waits are immutable: one instance may be
/// waited on by any number of tasks at once. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
}

/// <summary>Waits a span of game (scaled) time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a span of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Shared = new();
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Shared = new();
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
