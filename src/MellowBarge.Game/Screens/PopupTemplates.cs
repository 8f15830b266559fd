using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>The dialogs' templates, registered by resource path, and which template each dialog id opens.</summary>
public static class PopupTemplates
{
    public const string BackBlockPath = "Popups/BackBlock";

    /// <summary>Dialog id → template path. Ids without an entry open nothing.</summary>
    public static readonly IReadOnlyDictionary<E_Popup, string> Paths = new Dictionary<E_Popup, string>
    {
    };

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(BackBlockPath, BuildBackBlock);
    }

    /// <summary>Fills <paramref name="list"/> with the template of every id that has one.</summary>
    public static void Fill(PopupList list, ResourceStore resources)
    {
        foreach (var (id, path) in Paths)
        {
            if (resources.LoadTemplate(path) is { } template)
            {
                list.dicPopupList[id] = template;
            }
        }
    }

    private static SceneObject BuildBackBlock()
    {
        var root = SceneObject.CreateTemplate("BackBlock");
        root.Rect!.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        root.AddComponent<TapRaycaster>();
        var image = Ui.Image(Ui.Fill(root, "Dim"), "UI/BackBlock", taps: true, color: Color.Clear);

        var block = root.AddComponent<BackBlocking>();
        block.image = image;
        block.canvas = canvas;
        return root;
    }
}
