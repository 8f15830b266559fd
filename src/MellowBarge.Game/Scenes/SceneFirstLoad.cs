namespace MellowBarge.Game.Scenes;

/// <summary>Controller of the boot scene "A_FirstLoadScene".</summary>
public sealed class SceneFirstLoad : SceneClass
{
}
