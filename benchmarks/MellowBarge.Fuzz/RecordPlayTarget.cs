/*
 * Feeds save texts to the record reader and, when a read had to repair the stage part, plays the
 * game on them. Run first calls Start, which on the first input brings up one headless game with
 * its tables and content; later inputs reuse that host, so settings and player data carry over
 * from one input to the next. A read with no clamped stage entry ends early. Otherwise the same
 * text is stored as the player's save, loaded and played until the coins rise. Broken promises
 * leave Run as PropertyViolation, and the two counters feed Summary.
 */
using System.Globalization;
using System.Text;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Screens;

namespace MellowBarge.Fuzz;

/// <summary>
/// Save records with hostile stage lists, read with the shipped tables: the stage list always
/// matches the table, and after any read that repaired it the game screen builds every stage
/// and earns coins. One headless run with the shipped content serves every input.
/// </summary>
internal sealed class RecordPlayTarget : IFuzzTarget, IDisposable
{
    // Frames of a tenth of a second: the first coins of a fresh stage 1 come within a minute of play.
    private const int EarnFrames = 1200;

    /// <summary>
    /// None of these is among the stages 1 to 20 that Generate otherwise draws; 21 is the first
    /// number past them.
    /// </summary>
    private static readonly int[] Odd = [0, -1, -5, 21, 999, 300_000, int.MaxValue, int.MinValue];

    /// <summary>
    /// Null until the first Run; Start sets it together with the two fields below.
    /// </summary>
    private HeadlessHost? host;
    private int[] table = [];
    private SaveLimits limits;

    public string Name => "record-play";

    public long Repaired { get; private set; }

    public long Earned { get; private set; }

    public IReadOnlyList<string> Seeds { get; } =
    [
        "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":999},{\"isOpen\":true,\"stage\":0},{\"isOpen\":true,\"stage\":-1},{\"isOpen\":true,\"stage\":2147483647}],\"nowStage\":999}}",
        "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":2},{\"isOpen\":true,\"stage\":2},{\"stage\":1}],\"nowStage\":2}}",
        "{\"stage\":{\"stageList\":[{\"stage\":20,\"isOpen\":true,\"level\":6,\"reset\":3},{\"stage\":1}],\"nowStage\":-7}}",
        "{\"goods\":{\"coinStr\":\"12\"},\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"level\":99}],\"nowStage\":1},\"line\":{\"level\":5}}",
    ];

    /// <summary>
    /// The second figure can be lower than the first, since a read counted as repaired may still
    /// fail in play.
    /// </summary>
    public string Summary => $"{Repaired} reads repaired the stage list, and after {Earned} of them the game screen built every stage and earned";

    public void Run(string input)
    {
        Start();
        var read = PlayerDataText.Read(input, limits);
        var list = read.Data.stage.stageList;
        // An empty list passes; one with entries has to hold the table's stages exactly, order
        // included.
        if (list.Count > 0 && !list.Select(static e => e.stage).SequenceEqual(table))
        {
            throw new PropertyViolation($"the stage list read is not the table's: {string.Join(",", list.Take(30).Select(static e => e.stage))}");
        }

        // Only changes under "stage." lead on to the slow part; a save clamped elsewhere, or not
        // at all, is done here.
        if (!read.Clamped.Any(static c => c.StartsWith("stage.", StringComparison.Ordinal)))
        {
            return;
        }

        Repaired++;

        // The texts the last reads kept aside would pile up over thousands of inputs.
        foreach (var key in host!.Runtime.Settings.TextKeys.Where(static k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal)).ToList())
        {
            // The loop runs over a copied list of keys, so deleting does not disturb it.
            StoredSettings.DeleteKey(key);
        }

        // Load takes no text and works from the settings, so the input goes in first; the scene
        // comes last so that it starts from this record.
        StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, input);
        PlayerDataManager.Load();
        host.Runtime.Scenes.LoadNow(GameScreen.SceneName);
        host.Step();
        var rows = host.Runtime.Scenes.FindFirst<GameMain>()!.StageList;
        if (!rows.Select(static r => r.StageId).SequenceEqual(table))
        {
            throw new PropertyViolation($"the game screen built the stages {string.Join(",", rows.Select(static r => r.StageId))}");
        }

        // Taken after the load, so coins the save already held do not count as earned.
        var before = PlayerDataManager.Coin;
        // 1200 frames of 0.1 s give the game 120 s of its own time.
        if (!host.RunUntil(() => PlayerDataManager.Coin > before, EarnFrames))
        {
            throw new PropertyViolation($"the game screen earned nothing in {EarnFrames} frames after the repaired read");
        }

        Earned++;
    }

    /// <summary>
    /// Any exception that escapes Run is a finding, one from Start included.
    /// </summary>
    public bool IsExpected(Exception ex) => false;

    public void Dispose() => host?.Dispose();

    public string Generate(Random random)
    {
        var text = new StringBuilder("{\"goods\":{\"coinStr\":\"");
        text.Append(random.Next(1000).ToString(CultureInfo.InvariantCulture)).Append("\"},\"stage\":{\"stageList\":[");
        for (var i = random.Next(30); i > 0; i--)
        {
            // One stage in three is an odd number, the rest are 1 to 20 as the upper bound is
            // exclusive. With up to 29 entries, repeats are likely.
            var stage = random.Next(3) == 0 ? Odd[random.Next(Odd.Length)] : random.Next(1, 21);
            text.Append(CultureInfo.InvariantCulture, $"{{\"isOpen\":{(random.Next(2) == 0 ? "true" : "false")},\"stage\":{stage},\"level\":{random.Next(-2, 9)},\"reset\":{random.Next(-1, 5)}}}");
            text.Append(i > 1 ? "," : string.Empty);
        }

        // The doubled braces come out as two, closing the stage object and the whole record.
        text.Append(CultureInfo.InvariantCulture, $"],\"nowStage\":{(random.Next(2) == 0 ? Odd[random.Next(Odd.Length)] : random.Next(0, 21))}}}}}");
        return text.ToString();
    }

    // The run is made on the fuzzing thread, which then stays its current one.
    private void Start()
    {
        if (host is not null)
        {
            return;
        }

        host = new HeadlessHost(new AppInfo { SystemLanguage = SystemLanguage.English }) { FrameTime = 0.1f };
        new MellowBargeGame().Configure(host.Runtime);
        // The tables have to be set before FromTables takes the limits from them.
        SpecDataManager.Instance.SetSpecData();
        LocalizingStringManager.Instance.InitLocalizing();
        limits = SaveLimits.FromTables();
        table = limits.Stages!.ToArray();
        var content = StaticRoutine.instance.StartTask(GameContent.Load());
        // The load is waited for by running frames, at most 600, which is 60 s of game time.
        if (!host.RunUntil(() => content.IsDone, 600))
        {
            throw new InvalidOperationException("the content bundles did not load");
        }
    }
}
