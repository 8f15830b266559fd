/*
 * Supplies UTC time from the machine through one shared, stateless IClock instance.
 */
namespace MellowBarge.Engine;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    private SystemClock()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;
}
