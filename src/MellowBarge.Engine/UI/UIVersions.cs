namespace MellowBarge.Engine;

/// <summary>
/// One run's change counters for layout: bumped by changes that can alter what a layout pass
/// places, the groups above an element, or a rectangle's shape, so work done since the last
/// bump still holds. Each run counts its own: another run's changes cost this one nothing.
/// </summary>
internal sealed class UIVersions
{
    // For changes made while no run is current (nothing of a run can read them).
    private static readonly UIVersions Detached = new();

    internal int inputs;
    internal int paths;
    internal int shapes;

    /// <summary>The current run's counters.</summary>
    internal static UIVersions Current => EngineRuntime.CurrentOrNull?.UI.Versions ?? Detached;
}
