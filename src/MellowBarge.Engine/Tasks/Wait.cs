namespace MellowBarge.Engine;

/// <summary>
/// What a frame task waits for between its steps. Waits are immutable: one instance may be
/// waited on by any number of tasks at once. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
}
