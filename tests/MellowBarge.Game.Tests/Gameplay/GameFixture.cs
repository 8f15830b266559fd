using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Screens;

namespace MellowBarge.Game.Tests.Gameplay;

/// <summary>
/// A headless run with the shipped tables, strings and templates loaded, as the boot leaves
/// them; tests then edit the save record and build the game screen.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(string? dataFolder = null, SystemLanguage language = SystemLanguage.English, IClock? clock = null)
    {
        // The world's clock stands still unless a test moves it: a restart then finds no time away to pay.
        Host = new HeadlessHost(new AppInfo { DataFolder = dataFolder, SystemLanguage = language }, clock: clock ?? new ManualClock(StillTime));
        GameRandom.Seed(1234);
        new MellowBargeGame().Configure(Host.Runtime);
        SpecDataManager.Instance.SetSpecData();
        LocalizingStringManager.Instance.InitLocalizing();
        PlayerDataManager.Load();
        MountContent();
    }

    /// <summary>The moment the world's clock stands at in runs that are handed no clock.</summary>
    public static readonly DateTime StillTime = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public static SpecOption Option => SpecUtil.GetOption;

    /// <summary>Mounts the content bundles (the characters and foods) as the boot does, so pictures loaded by path are the real ones.</summary>
    private void MountContent()
    {
        var content = StaticRoutine.instance.StartTask(GameContent.Load());
        if (!Host.RunUntil(() => content.IsDone, 600))
        {
            throw new InvalidOperationException("the content bundles did not load");
        }
    }

    /// <summary>Opens the given stages (1-based) at the given stored level.</summary>
    public static void OpenStage(int stage, int level = 1, int reset = 0)
    {
        var entry = PlayerDataManager.GetStageData.GetStage(stage)!;
        entry.isOpen = true;
        entry.level = level;
        entry.reset = reset;
        if (PlayerDataManager.GetStageData.nowStage < stage)
        {
            PlayerDataManager.GetStageData.nowStage = stage;
        }
    }

    /// <summary>Builds the in-game scene and runs its first frame.</summary>
    public void LoadGameScreen()
    {
        Runtime.Scenes.LoadNow(GameScreen.SceneName);
        Host.Step();
    }

    /// <summary>Puts a recording device under this run's sound; it notes what would have sounded.</summary>
    public RecordingAudioDevice RecordSound()
    {
        var device = new RecordingAudioDevice(Runtime.Time);
        Runtime.Playback.Audio.SetDevice(device);
        return device;
    }

    public LineStorage Line => Runtime.Scenes.FindFirst<LineStorage>()!;

    public GameMain Main => Runtime.Scenes.FindFirst<GameMain>()!;

    public StageObject Row(int stage) => Main.StageList[stage - 1];

    public void Dispose() => Host.Dispose();
}
