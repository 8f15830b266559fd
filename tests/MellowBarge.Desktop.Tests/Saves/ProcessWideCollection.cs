namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>Tests that change the process's own log and start the game in this process run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide";
}
