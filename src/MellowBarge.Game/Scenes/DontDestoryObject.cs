using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>Keeps its scene object when another scene is loaded.</summary>
public sealed class DontDestoryObject : Component
{
    protected override void OnFirstFrame() => SceneObject.KeepAlive(SceneObject);
}
