namespace MellowBarge.Engine;

/// <summary>The calendar time of a run. Tests hand the run a <see cref="ManualClock"/> to set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
