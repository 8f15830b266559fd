using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.UI;

/// <summary>
/// The game screen with its popup layer, plus plain test dialogs registered under ids that have
/// no dialog of their own here, and helpers that tap screen elements where they are drawn.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    public static readonly E_Popup[] TestIds = [E_Popup.PopupNewFood, E_Popup.PopupPlayerLevel, E_Popup.PopupBuff];

    /// <param name="testDialogs">False keeps the game's own dialogs under <see cref="TestIds"/>.</param>
    public PopupFixture(bool loadScreen = true, string? dataFolder = null, bool testDialogs = true)
    {
        Game = new GameFixture(dataFolder);
        foreach (var id in testDialogs ? TestIds : [])
        {
            PopupList.Instance!.dicPopupList[id] = BuildTestPopup(id.ToString());
        }

        if (loadScreen)
        {
            Game.LoadGameScreen();
        }
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public static PopupManager Manager => PopupManager.Instance;

    public TestPopup Open(E_Popup id = E_Popup.PopupNewFood) => (TestPopup)Manager.Open(id)!;

    /// <summary>The template behind <paramref name="id"/>, to set what new copies start with.</summary>
    public static TestPopup Template(E_Popup id) => PopupList.Instance!.GetPopup(id)!.GetComponent<TestPopup>()!;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunReal(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Host.FrameTime) - 1e-3f);
        Host.RunFrames(frames);
    }

    /// <summary>Screen pixel at the centre of <paramref name="rect"/> as drawn.</summary>
    public Vector2 ScreenOf(UIRect rect)
    {
        Canvas.ForceUpdateLayout();
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var canvas = Canvas.Of(rect.Transform)!.RootCanvas;
        var s = Host.Runtime.Screen;
        return new Vector2(s.Width / 2f, s.Height / 2f) + (new Vector2(centre.X, centre.Y) * canvas.ScaleFactor);
    }

    /// <summary>A press, a hold of a few frames and a release at the centre of <paramref name="rect"/>.</summary>
    public void Click(UIRect rect, int holdFrames = 3)
    {
        var at = ScreenOf(rect);
        Input.SimulatePointerDown(at);
        Host.RunFrames(holdFrames);
        Input.SimulatePointerUp(at);
        Host.Step();
    }

    public void Dispose() => Game.Dispose();

    public static SceneObject BuildTestPopup(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Rect!.SizeDelta = new Vector2(600f, 400f);
        root.AddComponent<Image>().TapTarget = true;
        var buttonObj = SceneObject.CreateChild(root, "Button");
        buttonObj.Rect!.SizeDelta = new Vector2(200f, 100f);
        buttonObj.AddComponent<Image>().TapTarget = true;
        var popup = root.AddComponent<TestPopup>();
        popup.button = buttonObj.AddComponent<Button>();
        return root;
    }
}

/// <summary>A dialog that counts its hooks and the clicks of its one button.</summary>
internal sealed class TestPopup : Popup
{
    public Button? button;

    public int Opened { get; private set; }

    public int Shown { get; private set; }

    public int OpenEnded { get; private set; }

    public int Clicks { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        button!.AddClickAction(() => Clicks++);
    }

    protected override void OnOpenAnimationEnd() => OpenEnded++;

    public override void OnPopupOpen() => Opened++;

    public override void OnPopupShow()
    {
        base.OnPopupShow();
        Shown++;
    }
}
