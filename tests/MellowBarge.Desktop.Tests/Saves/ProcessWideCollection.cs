namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>Tests that start the game in this process run alone: a start sets the terminal's log level, which is the process's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide";
}
