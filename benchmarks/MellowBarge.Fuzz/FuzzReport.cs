/*
 * Holds the counters of one target's run. FuzzRun fills them input by input on its worker thread
 * and sets Elapsed at the end; Program then prints the text and folds Clean into its exit code.
 */
using System.Globalization;

namespace MellowBarge.Fuzz;

/// <summary>What one target's run found.</summary>
internal sealed class FuzzReport
{
    public required string Target { get; init; }

    /// <summary>
    /// Counted once an input has come back, so an input that never ends shows up in Hangs but not
    /// here.
    /// </summary>
    public long Inputs { get; set; }

    public long Accepted { get; set; }

    public long Refused { get; set; }

    /// <summary>Exceptions other than the one the reader promises, by type name.</summary>
    public Dictionary<string, long> Unexpected { get; } = new(StringComparer.Ordinal);

    public long Violations { get; set; }

    /// <summary>Inputs that took longer than the per-input bound.</summary>
    public long Hangs { get; set; }

    public double SlowestMs { get; set; }

    public int SlowestLength { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>
    /// Refused inputs do not spoil a run, since refusing is allowed behaviour.
    /// </summary>
    public bool Clean => Unexpected.Count == 0 && Violations == 0 && Hangs == 0;

    public override string ToString()
    {
        // Two exception types print as "FormatException x3, OverflowException x1"; the number
        // before them is 2, the types, not the 4 throws.
        var unexpected = Unexpected.Count == 0
            ? "0"
            : string.Join(", ", Unexpected.Select(static p => $"{p.Key} x{p.Value}"));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Target}: {Inputs} inputs ({Accepted} read, {Refused} refused as promised) in {Elapsed.TotalSeconds:F1} s, "
            + $"unexpected exception types: {Unexpected.Count} ({unexpected}), broken promises: {Violations}, hangs: {Hangs}, "
            + $"slowest input {SlowestMs:F1} ms ({SlowestLength} chars)");
    }
}
