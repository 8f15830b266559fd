namespace MellowBarge.Engine;

/// <summary>What a host needs from a game: register its scenes and content, name the first scene.</summary>
public interface IGame
{
    /// <summary>Name of the scene loaded at start.</summary>
    string FirstScene { get; }

    /// <summary>Registers scenes, templates, content folders and loaders with the runtime.</summary>
    void Configure(EngineRuntime runtime);
}
