using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// What the boot scene "A_FirstLoadScene" shows while the game starts: the title over the
/// game's backdrop. Its last frame is what the dissolve into the game melts away.
/// </summary>
public static class BootScreen
{
    public const string Title = "Mellow Barge";

    public static void Build(Scene scene)
    {
        var canvasObj = SceneObject.CreateUI("BootCanvas");
        canvasObj.SetActive(false);
        canvasObj.AddComponent<Canvas>().SortingOrder = 0;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        canvasObj.AddComponent<DynamicCanvasScaler>();
        canvasObj.AddComponent<TapRaycaster>();

        Ui.Image(Ui.Fill(canvasObj, "Background"), "Background/Game");

        var banner = Ui.Box(canvasObj, "Banner", 0f, 260f, 920f, 300f);
        Ui.Image(banner, "UI/Panel").Type = ImageType.Sliced;
        Ui.Text(banner, "Title", 0f, 0f, 840f, 180f, 130f, Ui.Ink, text: Title);

        // A few of the stage characters, as a promise of what is inside.
        var crew = Ui.Box(canvasObj, "Crew", 0f, -180f, 900f, 260f);
        // They come in a bundle, mounted by the boot: each picture loads again once it is.
        CrewMember(crew, "Left", "Character/Stage01", -290f, 0f, 220f);
        CrewMember(crew, "Middle", "Character/Stage02", 0f, 20f, 240f);
        CrewMember(crew, "Right", "Character/Stage03", 290f, 0f, 220f);

        canvasObj.AddComponent<SceneFirstLoad>();
        canvasObj.SetActive(true);
    }

    private static void CrewMember(SceneObject crew, string name, string art, float x, float y, float size)
    {
        var image = Ui.Picture(crew, name, art, x, y, size, size);
        var content = image.SceneObject.AddComponent<ContentArt>();
        content.path = art;
        content.image = image;
        content.Refresh();
    }
}
