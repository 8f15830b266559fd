namespace MellowBarge.Fuzz;

/// <summary>One reader under fuzzing: its seeds, how it is called and which failures it may report.</summary>
internal interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Well-formed inputs the mutations start from.</summary>
    IReadOnlyList<string> Seeds { get; }

    /// <summary>
    /// Runs the reader on one input. Returns normally when the input was read or refused the way the
    /// reader promises; throws <see cref="PropertyViolation"/> when a promise about the result is broken.
    /// Any other exception that escapes is unexpected.
    /// </summary>
    void Run(string input);

    /// <summary>True for the exception the reader reports bad input with.</summary>
    bool IsExpected(Exception ex);

    /// <summary>A new input built from scratch, not from a seed (about one in four inputs).</summary>
    string Generate(Random random);

    /// <summary>What the target counted beyond the run's own figures, or null.</summary>
    string? Summary => null;
}
