using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Data;
using MellowBarge.Game.Tests.Save;

namespace MellowBarge.Game.Tests.Core;

public sealed class FirstLoadGameTests
{
    private static bool InGame(HeadlessHost host) => host.Runtime.Scenes.ActiveScene.Name == MellowBargeGame.InGameScene;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BootLoadsEverythingThenAsksForTheGameScene(bool mobile)
    {
        using var host = new HeadlessHost(new AppInfo { IsMobilePlatform = mobile, SystemLanguage = SystemLanguage.English });
        host.Runtime.Time.TargetFrameRate = 30;
        host.Boot(new MellowBargeGame());
        Assert.Equal(MellowBargeGame.FirstLoadScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(PlayerDataManager.IsLoaded);

        // The first frame loads everything and still shows the boot screen.
        host.Step();
        Assert.NotNull(host.Runtime.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == "BootCanvas" && r.ActiveInHierarchy));
        Assert.True(SpecDataManager.Instance.isInit);
        Assert.NotEqual("Key : level", LocalizingStringManager.GetLangValue("level"));
        Assert.True(PlayerDataManager.IsLoaded);
        Assert.Equal(20, PlayerDataManager.GetStageData.stageList.Count);
        Assert.True(StoredSettings.HasKey(PlayerDataManager.PLAYER_DATA));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Null(host.Runtime.App.StartFailure);
        Assert.True(AutoSave.HasInstance);

        Assert.True(host.RunUntil(() => InGame(host), maxFrames: 60));

        // What the boot loaded outlives the first scene.
        Assert.True(SpecDataManager.Instance.isInit);
        Assert.True(PlayerDataManager.IsLoaded);
        Assert.NotEqual("Key : level", LocalizingStringManager.GetLangValue("level"));
    }

    // A rate the game does not offer (an edited file, an older build) falls back to 60.
    [Theory]
    [InlineData(null, 60)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(45, 60)]
    [InlineData(0, 60)]
    public void TheBootRunsAtTheStoredFrameRate(int? stored, int expected)
    {
        using var host = new HeadlessHost();
        // A null case leaves the key unset, which differs from a stored 0, though both end at 60.
        if (stored is { } fps)
        {
            host.Runtime.Settings.SetInt(GameSettings.FRAME_RATE, fps);
        }

        host.Boot(new MellowBargeGame());
        // Two frames are needed, because the loading comes on the second.
        host.RunFrames(2);
        Assert.Equal(expected, Time.TargetFrameRate);
    }

    [Fact]
    public void EnteringTheFirstSceneAgainDoesNotBootTwice()
    {
        using var host = new HeadlessHost();
        host.Boot(new MellowBargeGame());
        Assert.True(host.RunUntil(() => InGame(host), maxFrames: 60));
        // Held by reference, so the Assert.Same below would notice player data loaded a second
        // time.
        var record = PlayerDataManager.GetPlayerData;

        host.Runtime.Scenes.LoadNow(MellowBargeGame.FirstLoadScene);
        // A boot loads on its second frame, so five frames are enough for a repeated one to show.
        host.RunFrames(5);

        Assert.Equal(MellowBargeGame.FirstLoadScene, host.Runtime.Scenes.ActiveScene.Name);
        // Inactive copies are counted as well, so a duplicate that was merely switched off would
        // fail.
        Assert.Single(host.Runtime.Scenes.FindWithTag(FirstLoadGame.FIRST_LOAD_TAG));
        Assert.Single(host.Runtime.Scenes.FindAll<FirstLoadGame>(includeInactive: true));
        Assert.Same(record, PlayerDataManager.GetPlayerData);
    }

    [Fact]
    public void ABadTableStopsTheBootWithANamedError()
    {
        // The header is row 1 and the data row 2; openLevel is the sixth column, and "first"
        // stands there in place of a number. The error asserted below names exactly that cell.
        using var tables = GameTables.Write(new Dictionary<string, string?>
        {
            ["SpecStage"] = "id,production,increase,price,character,openLevel,name\n1,5,2,30,Character/Stage01,first,food_01\n",
        });
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // Added before Boot, so the broken table is in place when the tables are read.
        host.Runtime.Resources.AddRoot(tables.Root);
        host.Boot(new MellowBargeGame());
        host.RunFrames(5);

        Assert.Equal(MellowBargeGame.FirstLoadScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(PlayerDataManager.IsLoaded);
        // Five frames pass after the failure and still only one error is logged, so the boot is
        // not tried again on each frame.
        var error = Assert.Single(log.Errors);
        Assert.Contains(nameof(SpecTableException), error, StringComparison.Ordinal);
        Assert.Contains("SpecStage: row 2, column 6 \"openLevel\"", error, StringComparison.Ordinal);
        Assert.Contains("\"first\"", error, StringComparison.Ordinal);
        Assert.StartsWith("Loading the game tables failed: ", host.Runtime.App.StartFailure, StringComparison.Ordinal);
    }

    // Asked for early, the pictures' pixels are made on workers while the window opens and the
    // boot runs: building the game screen and drawing its first frames must find every picture
    // of its own and of the stages reached already asked for.
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void TheGameScreensPicturesAreAskedForBeforeItIsBuilt(int stagesOpen)
    {
        using var host = new HeadlessHost();
        var stages = string.Join(",", Enumerable.Range(1, stagesOpen).Select(s => $"{{\"isOpen\":true,\"stage\":{s},\"level\":6}}"));
        host.Runtime.Settings.SetText(PlayerDataManager.PLAYER_DATA, $"{{\"stage\":{{\"stageList\":[{stages}],\"nowStage\":{stagesOpen}}}}}");
        host.Boot(new MellowBargeGame());
        host.Step();
        Assert.Equal(MellowBargeGame.FirstLoadScene, host.Runtime.Scenes.ActiveScene.Name);
        var early = Pictures(host);

        Assert.True(host.RunUntil(() => InGame(host), maxFrames: 5));
        host.RunFrames(30);
        Assert.Empty(Pictures(host).Except(early));
        Assert.Equal(stagesOpen, early.Count(p => p.StartsWith("Food/", StringComparison.Ordinal)));
        Assert.Contains("Character/Stage" + stagesOpen.ToString("00", System.Globalization.CultureInfo.InvariantCulture), early);
    }

    // The same for the glyph atlases: every text the game screen's first frames draw finds the
    // atlas of its size made while the window opened, for a fresh game and one with every stage
    // open, on the window's first size and on a full-size screen (where a size is its pixels).
    [Theory]
    [InlineData(0, 540, 960)]
    [InlineData(20, 540, 960)]
    [InlineData(20, 1080, 1920)]
    public void TheGameScreensTextSizesAreMadeBeforeItIsBuilt(int stagesOpen, int width, int height)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        if (stagesOpen > 0)
        {
            var stages = string.Join(",", Enumerable.Range(1, stagesOpen).Select(s => $"{{\"isOpen\":true,\"stage\":{s},\"level\":6}}"));
            host.Runtime.Settings.SetText(PlayerDataManager.PLAYER_DATA, $"{{\"stage\":{{\"stageList\":[{stages}],\"nowStage\":{stagesOpen}}}}}");
        }

        host.Boot(new MellowBargeGame());
        var font = host.Runtime.UI.Fonts.Default;
        Assert.False(font.IsBuiltin);
        var early = font.AtlasSizes.ToHashSet();
        host.Step();

        Assert.True(host.RunUntil(() => InGame(host), maxFrames: 5));
        for (var i = 0; i < 30; i++)
        {
            // Collected as a window's frame would: that is where texts lay out.
            _ = host.Runtime.UI.DrawList;
            host.Step();
        }

        Assert.Empty(font.AtlasSizes.Except(early));
    }

    // The cover begins to lift on the game screen's first frame, so that frame shows every keyed
    // text in place, also in the stage rows the screen makes during it.
    [Fact]
    public void TheGameScreensFirstFrameShowsItsKeyedTexts()
    {
        using var host = new HeadlessHost();
        var stages = string.Join(",", Enumerable.Range(1, 20).Select(s => $"{{\"isOpen\":true,\"stage\":{s},\"reset\":3,\"level\":6}}"));
        host.Runtime.Settings.SetText(PlayerDataManager.PLAYER_DATA, $"{{\"stage\":{{\"stageList\":[{stages}],\"nowStage\":20}}}}");
        host.Boot(new MellowBargeGame());
        Assert.True(host.RunUntil(() => InGame(host), maxFrames: 5));

        var shown = Assets.FindAllLoaded<LocalizingText>().Where(t => t.IsActiveAndEnabled && t.key.Length > 0).ToList();
        Assert.Contains(shown, t => t.key == "max");
        Assert.All(shown, t => Assert.Equal(LocalizingStringManager.GetLangValue(t.key), t.GetComponent<Label>()!.Text));
    }

    private static HashSet<string> Pictures(HeadlessHost host)
        => host.Runtime.Resources.LoadedAssets.OfType<Sprite>().Select(s => s.Name).ToHashSet(StringComparer.Ordinal);

    // A run may end in any of the boot's first frames, while its workers still unpack and log.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void ARunsDataFolderCanBeRemovedTheMomentItEndsWhicheverBootFrameItEndsIn(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("mb-boot-").FullName;
        using (var host = new HeadlessHost(new AppInfo { DataFolder = folder }))
        {
            host.Boot(new MellowBargeGame());
            host.RunFrames(frames);
        }

        Directory.Delete(folder, recursive: true);
        Assert.False(Directory.Exists(folder));
    }
}
