using MellowBarge.Engine;

namespace MellowBarge.Game;

/// <summary>Registers the game's scenes and content with the engine.</summary>
public sealed class MellowBargeGame(string? startScene = null) : IGame
{
    public const string FirstLoadScene = "A_FirstLoadScene";

    public string FirstScene => startScene ?? FirstLoadScene;

    public void Configure(EngineRuntime runtime)
    {
        runtime.Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Content", "Resources"));
        runtime.Scenes.Register(FirstLoadScene, static _ => { });
    }
}
