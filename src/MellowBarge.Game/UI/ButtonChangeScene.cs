using MellowBarge.Engine;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.UI;

/// <summary>Loads <see cref="targetScene"/> with <see cref="loadingType"/> when the button on its object is clicked.</summary>
public sealed class ButtonChangeScene : Component
{
    public E_SCENE targetScene;
    public LoadingType loadingType = LoadingType.Dissolve;

    protected override void OnCreate() => GetComponent<Button>()?.AddClickAction(OnClick);

    public void OnClick() => SceneControlManager.Instance.LoadSceneAsync(targetScene, loadingType, 0f, 0f);
}
