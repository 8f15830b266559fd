using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Data;

/// <summary>
/// Loads the shipped data tables once at boot and keeps them, sorted by id, for the whole run.
/// </summary>
public sealed class SpecDataManager : MonoSingleton<SpecDataManager>
{
    /// <summary>Resource folder of the tables: "SpecData/{table name}".</summary>
    public const string SPEC_PATH_FORMAT = "SpecData/{0}";

    public SortedList<int, SpecLine> line = new();
    public SortedList<int, SpecStage> stage = new();
    public SortedList<int, SpecUserLevel> userLevel = new();
    public SpecOption specOption = new();
    public bool isInit;

    protected override void OnCreate()
    {
        // A copy placed in a later scene must not take over the loaded tables.
        if (HasInstance && Instance != this)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }

        base.OnCreate();
        SceneObject.KeepAlive(SceneObject);
    }

    // Tables read ahead by the boot while the first frame is drawn, until the boot takes them.
    private static readonly RunLocal<Task<Tables>?> readAhead = new(static () => null);

    private sealed record Tables(List<SpecStage> Stages, List<SpecLine> Lines, List<SpecUserLevel> Levels, List<SpecOption> Options);

    /// <summary>
    /// Fetches the four tables' texts now and parses them on a worker thread, so that
    /// <see cref="SetSpecData"/> finds them read. A table that cannot be fetched is left to it to report.
    /// </summary>
    public static void ReadAhead()
    {
        TableTexts texts;
        try
        {
            texts = FetchTexts();
        }
        catch (SpecTableException)
        {
            return;
        }

        readAhead.Value = Task.Run(() => Parse(texts));
    }

    private readonly record struct TableTexts(string Stages, string Lines, string Levels, string Options);

    private static TableTexts FetchTexts()
        => new(GetDummyCSVText(nameof(SpecStage)), GetDummyCSVText(nameof(SpecLine)), GetDummyCSVText(nameof(SpecUserLevel)), GetDummyCSVText(nameof(SpecOption)));

    private static Tables Parse(TableTexts t)
        => new(CSVToSpec<SpecStage>(t.Stages), CSVToSpec<SpecLine>(t.Lines), CSVToSpec<SpecUserLevel>(t.Levels), CSVToSpec<SpecOption>(t.Options));

    /// <summary>Loads all four tables; does nothing once they are loaded. A bad table throws <see cref="SpecTableException"/>.</summary>
    public void SetSpecData()
    {
        if (isInit)
        {
            return;
        }

        // Everything is read before anything is kept, so a failed load leaves no half-filled tables.
        var ahead = readAhead.Value;
        readAhead.Value = null;
        var read = ahead is not null
            ? ahead.GetAwaiter().GetResult()
            : Parse(FetchTexts());
        var stages = ArrayToDictionary(read.Stages);
        var lines = ArrayToDictionary(read.Lines);
        var levels = ArrayToDictionary(read.Levels);
        if (read.Options.Count == 0)
        {
            throw new SpecTableException($"Table {nameof(SpecOption)} has no data row.");
        }

        stage = stages;
        line = lines;
        userLevel = levels;
        specOption = read.Options[0];
        isInit = true;
    }

    /// <summary>The text of the table resource "SpecData/{fileName}".</summary>
    public static string GetDummyCSVText(string fileName)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, SPEC_PATH_FORMAT, fileName);
        var asset = Resources.Load<TextAsset>(path);
        return asset?.Text ?? throw new SpecTableException($"Table {fileName} is missing: no text resource \"{path}\".");
    }

    public static List<T> CSVToSpec<T>(string csvString) where T : new()
        => CSVSerializer.Deserialize<T>(csvString, typeof(T).Name);

    /// <summary>The records by id, ascending; with repeated ids the first row wins.</summary>
    public static SortedList<int, T> ArrayToDictionary<T>(List<T>? specArr) where T : SpecData, new()
    {
        if (specArr is null || specArr.Count == 0)
        {
            specArr = CSVToSpec<T>(GetDummyCSVText(typeof(T).Name));
        }

        var map = new SortedList<int, T>(specArr.Count);
        foreach (var spec in specArr)
        {
            map.TryAdd(spec.id, spec);
        }

        return map;
    }

    public static T? GetSpec<T>(int id, SortedList<int, T> map) where T : class
        => map.TryGetValue(id, out var spec) ? spec : null;
}
