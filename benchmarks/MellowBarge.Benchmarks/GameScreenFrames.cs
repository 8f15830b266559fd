using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Screens;

namespace MellowBarge.Benchmarks;

/// <summary>
/// The game screen in the headless host at its busiest: every stage open with every cell working,
/// and about thirty goods on the line. Drawing goes to a discarding renderer (one that takes cached
/// layers' pictures, as the window does, when asked). A saved game given as its JSON text is
/// loaded first, so its amounts (coins of thousands of digits) are the ones the frames add to.
/// </summary>
internal sealed class GameScreenFrames : IFrameSource
{
    public GameScreenFrames(bool cachedLayers = false, string? save = null)
    {
        Host = new HeadlessHost();
        Renderer = new DiscardingRenderer { SupportsTargets = cachedLayers };
        Host.Runtime.UI.Renderer = Renderer;
        GameRandom.Seed(7);
        new MellowBargeGame().Configure(Host.Runtime);
        SpecDataManager.Instance.SetSpecData();
        LocalizingStringManager.Instance.InitLocalizing();
        if (save is not null)
        {
            StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, save);
        }

        PlayerDataManager.Load();
        GameContent.LoadNow();

        var option = SpecUtil.GetOption;
        foreach (var entry in PlayerDataManager.GetStageData.stageList)
        {
            entry.isOpen = true;
            entry.level = option.maxCell;
        }

        PlayerDataManager.GetStageData.nowStage = option.maxStage;

        // Goods spawn once a second; a thirty-second trip keeps about thirty of them on the line.
        option.lineMoveDuration = 30f;
        Host.Runtime.Scenes.LoadNow(GameScreen.SceneName);
        Host.RunUntil(() => Line.LineProfits.Count >= 30, 60 * 120);
    }

    public HeadlessHost Host { get; }

    public DiscardingRenderer Renderer { get; }

    public LineStorage Line => Host.Runtime.Scenes.FindFirst<LineStorage>()!;

    public void Dispose() => Host.Dispose();
}
