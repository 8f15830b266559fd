namespace MellowBarge.Engine;

/// <summary>A clock that stands still until it is set or moved on.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;

    public ManualClock(DateTime start) => UtcNow = start;

    public DateTime UtcNow
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan span) => UtcNow = now + span;
}
