namespace MellowBarge.Game.Scenes;

/// <summary>Controller of the in-game scene "B_InGame".</summary>
public sealed class SceneGame : SceneClass
{
}
