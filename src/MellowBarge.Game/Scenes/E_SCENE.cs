namespace MellowBarge.Game.Scenes;

/// <summary>Scene ids; each engine scene is named exactly like its member.</summary>
public enum E_SCENE
{
    /// <summary>No scene; a request for it is ignored.</summary>
    Null = 0,

    /// <summary>The first scene: the boot.</summary>
    A_FirstLoadScene = 1,

    /// <summary>The in-game scene.</summary>
    B_InGame = 2,
}
