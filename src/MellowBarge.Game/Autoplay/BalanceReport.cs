using System.Globalization;
using System.Text;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Writes one line of progress per game minute to a CSV file: game time, coins, exp, player
/// level, open stages, line level, and every stage's level and resets (empty while closed, so
/// every line has the same columns). Each line is flushed whole, so a run cut short leaves a
/// readable file. Only the named file is created or overwritten.
/// </summary>
public sealed class BalanceReport : Component, IDisposable
{
    public const float IntervalSeconds = 60f;

    public string path = string.Empty;

    private StreamWriter? writer;
    private int stages;
    private int nextMinute = 1;

    /// <summary>Lines written after the header.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>The first line of the file for a game with <paramref name="stageCount"/> stages.</summary>
    public static string Header(int stageCount)
    {
        var sb = new StringBuilder("game_seconds,coins,exp,player_level,open_stages,line_level");
        for (var s = 1; s <= stageCount; s++)
        {
            sb.Append(CultureInfo.InvariantCulture, $",stage{s}_level,stage{s}_resets");
        }

        return sb.ToString();
    }

    /// <summary>The line for the record as it is now, at <paramref name="gameSeconds"/>.</summary>
    public static string Line(double gameSeconds, PlayerData record, int stageCount)
    {
        var sb = new StringBuilder(160);
        var open = 0;
        foreach (var entry in record.stage.stageList)
        {
            open += entry.isOpen ? 1 : 0;
        }

        sb.Append(CultureInfo.InvariantCulture, $"{gameSeconds:0},{record.goods.coin},{record.level.exp},{record.level.level},{open},{record.line.level}");
        for (var s = 1; s <= stageCount; s++)
        {
            var entry = record.stage.GetStage(s);
            if (entry is { isOpen: true })
            {
                sb.Append(CultureInfo.InvariantCulture, $",{entry.level},{entry.reset}");
            }
            else
            {
                sb.Append(",,");
            }
        }

        return sb.ToString();
    }

    protected override void OnCreate()
    {
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                NewLine = "\n",
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The report \"{path}\" could not be opened: {ex.Message}");
            writer = null;
        }
    }

    protected override void OnFrame()
    {
        if (writer is null || Time.Now < (nextMinute * IntervalSeconds) - 1e-4f || !PlayerDataManager.IsLoaded)
        {
            return;
        }

        var record = PlayerDataManager.GetPlayerData;
        if (LinesWritten == 0)
        {
            stages = Math.Max(record.stage.stageList.Count, SpecUtil.GetOption.maxStage);
            Write(Header(stages));
        }

        // A long frame may cover several minutes; each gets its line.
        while (writer is not null && Time.Now >= (nextMinute * IntervalSeconds) - 1e-4f)
        {
            Write(Line(nextMinute * (double)IntervalSeconds, record, stages));
            LinesWritten++;
            nextMinute++;
        }
    }

    protected override void OnDestroyed() => Close();

    protected override void OnAppQuit() => Close();

    private void Write(string line)
    {
        try
        {
            writer!.WriteLine(line);
            writer.Flush();
        }
        catch (IOException ex)
        {
            Log.Error($"The report \"{path}\" could not be written: {ex.Message}");
            Close();
        }
    }

    /// <summary>Closes the file; the engine does this when the report's object goes or the app quits.</summary>
    public void Dispose() => Close();

    private void Close()
    {
        writer?.Dispose();
        writer = null;
    }
}
