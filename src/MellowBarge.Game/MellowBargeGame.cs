using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Screens;

namespace MellowBarge.Game;

/// <summary>Registers the game's scenes and content with the engine.</summary>
public sealed class MellowBargeGame : IGame
{
    public const string FirstLoadScene = "A_FirstLoadScene";

    public const string InGameScene = FirstLoadGame.IN_GAME_SCENE;

    public string FirstScene => FirstLoadScene;

    public void Configure(EngineRuntime runtime)
    {
        runtime.Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Content", "Resources"));
        runtime.Scenes.Register(FirstLoadScene, BuildFirstLoadScene);
        GameTemplates.Register(runtime.Resources);
        runtime.Scenes.Register(InGameScene, GameScreen.Build);
    }

    /// <summary>The boot object; it is kept alive so that entering this scene again does not boot twice.</summary>
    public static void BuildFirstLoadScene(Scene scene)
    {
        var boot = new SceneObject("FirstLoadGame") { Tag = FirstLoadGame.FIRST_LOAD_TAG };
        boot.AddComponent<FirstLoadGame>();
        SceneObject.KeepAlive(boot);
    }
}
