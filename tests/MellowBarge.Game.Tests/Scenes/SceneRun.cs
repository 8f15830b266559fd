using MellowBarge.Engine;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Screens;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Scenes;

/// <summary>
/// A headless run with the game's scene templates and two small stand-ins for the game's
/// scenes, each with a recording controller; everything that happens during a change lands in
/// <see cref="Events"/> in order.
/// </summary>
internal sealed class SceneRun : IDisposable
{
    public SceneRun(float timeScale = 1f)
    {
        Host = new HeadlessHost();
        new MellowBargeGame().Configure(Host.Runtime);
        Host.Runtime.Time.Scale = timeScale;
        Host.Runtime.Scenes.Register(nameof(E_SCENE.A_FirstLoadScene), _ => BuildScene("A"));
        Host.Runtime.Scenes.Register(nameof(E_SCENE.B_InGame), _ => BuildScene("B"));
        Host.Runtime.Scenes.LoadNow(nameof(E_SCENE.A_FirstLoadScene));
        Host.Step();

        Pooled = SceneObject.CreateTemplate("Pooled");
        Recorder.On(Pooled, log, disabled: "returned");
        var dialog = SceneObject.CreateTemplate("Dialog");
        dialog.AddComponent<Image>();
        dialog.AddComponent<Popup>();
        dialog.AddComponent<StackRecorder>().events = log;
        PopupList.Instance!.dicPopupList[E_Popup.PopupBuff] = dialog;
        foreach (var animator in Player.loadingAnimation)
        {
            Recorder.On(animator!.SceneObject, log, enabled: $"{animator.Name} start", disabled: $"{animator.Name} end");
        }

        Events.Clear();
    }

    private readonly EventLog log = new();

    public HeadlessHost Host { get; }

    public List<string> Events => log.Lines;

    public SceneObject Pooled { get; }

    /// <summary>Set before a change: the next scene's controller throws when it is shown.</summary>
    public bool BreakShow { get; set; }

    public static SceneControlManager Manager => SceneControlManager.Instance;

    public static SceneLoading Player => Manager.SceneLoading!;

    public string ActiveScene => Host.Runtime.Scenes.ActiveScene.Name;

    public RecordingScene Controller => (RecordingScene)Manager.currentScene!;

    /// <summary>Opens a plain dialog in the current scene.</summary>
    public Popup OpenPopup() => PopupManager.Instance.Open(E_Popup.PopupBuff)!;

    /// <summary>Hands out a pooled copy in the current scene.</summary>
    public SceneObject TakePooled() => ObjectGenerator.Instance.GenerateObject(Pooled, Controller.Transform)!;

    /// <summary>Requests <paramref name="scene"/> and runs until the change is over; the frames it took.</summary>
    public int Change(E_SCENE scene, LoadingType type = LoadingType.Dissolve)
    {
        Manager.LoadSceneAsync(scene, type, 0f, 0f);
        return RunChange();
    }

    /// <summary>Runs until no change is in progress; the frames it took.</summary>
    public int RunChange(int maxFrames = 600)
    {
        var frames = 0;
        while (Manager.IsSceneChanging)
        {
            Assert.True(++frames <= maxFrames, "The scene change never ended.");
            Host.Step();
        }

        return frames;
    }

    public void Dispose() => Host.Dispose();

    private void BuildScene(string name)
    {
        var canvas = SceneObject.CreateUI($"{name}Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<TapRaycaster>();
        Recorder.On(canvas, log, created: $"activation {name}");
        PopupLayer.Build();
        var controller = canvas.AddComponent<RecordingScene>();
        controller.events = log;
        controller.sceneName = name;
        controller.breakShow = BreakShow;
    }

    /// <summary>Notes its creation, its enabling and its disabling in a shared list.</summary>
    internal sealed class Recorder : Component
    {
        public EventLog? events;
        public string? onCreate;
        public string? onEnable;
        public string? onDisable;

        public static void On(SceneObject obj, EventLog events, string? created = null, string? enabled = null, string? disabled = null)
        {
            var r = obj.AddComponent<Recorder>();
            r.events = events;
            r.onCreate = created;
            r.onEnable = enabled;
            r.onDisable = disabled;
        }

        protected override void OnCreate() => Note(onCreate);

        protected override void OnEnable() => Note(onEnable);

        protected override void OnDisable() => Note(onDisable);

        private void Note(string? what)
        {
            if (what is not null)
            {
                events?.Lines.Add(what);
            }
        }
    }

    /// <summary>Notes, when its dialog goes, how many dialogs the stack still holds.</summary>
    internal sealed class StackRecorder : Component
    {
        public EventLog? events;

        protected override void OnDisable() => events?.Lines.Add($"popup returned, {PopupManager.Instance.OpenCount} open");
    }

    /// <summary>A shared list; template copies keep pointing at it (copied lists would not).</summary>
    internal sealed class EventLog
    {
        public List<string> Lines { get; } = new();
    }

    internal sealed class RecordingScene : SceneClass
    {
        public EventLog? events;
        public string sceneName = "";
        public bool breakShow;
        public int escapes;

        public TapRaycaster[] Raycasters => raycasterArray;

        public override void OnSceneHide() => events?.Lines.Add($"hide {sceneName}");

        public override void OnSceneShow()
        {
            events?.Lines.Add($"show {sceneName}");
            if (breakShow)
            {
                throw new InvalidOperationException("broken scene");
            }
        }

        public override void OnSceneLoadComplete() => events?.Lines.Add($"complete {sceneName}");

        public override void OnPressEscapeButton() => escapes++;
    }
}
