namespace MellowBarge.Engine.Tests.Storage;

/// <summary>Tests that set the process-wide hook inside atomic writes run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class AtomicFileHookCollection
{
    public const string Name = "atomic-file-hook";
}
