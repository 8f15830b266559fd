using System.Text.Json;
using System.Text.Json.Nodes;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Desktop;

/// <summary>
/// The one-shot save commands of the command line: export the saved game, import one, put a
/// backup back. Each runs with the data folder held, says what it did in one line and returns
/// the exit code.
/// </summary>
public static class SaveCommands
{
    /// <summary>Larger files are not saved games: a game with every stage at its limits is a few KB.</summary>
    public const long MaxImportBytes = 256 * 1024;

    /// <summary>More stage entries than this are not a saved game: the table has twenty stages.</summary>
    public const int MaxImportStages = 1000;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static bool Wanted(LaunchOptions o) => o.ExportSave is not null || o.ImportSave is not null || o.RestoreBackup is not null;

    /// <summary>Runs the command <paramref name="o"/> asks for; the folder must be held already.</summary>
    public static int Run(LaunchOptions o, string dataFolder) => Run(o, dataFolder, Console.Out, Console.Error);

    /// <summary>As <see cref="Run(LaunchOptions, string)"/>, telling what it did on <paramref name="output"/> and what failed on <paramref name="errors"/>.</summary>
    public static int Run(LaunchOptions o, string dataFolder, TextWriter output, TextWriter errors)
    {
        // Opening the settings first moves bad content aside, or stops on a file that cannot be read.
        var store = new SettingsStore(dataFolder);
        if (o.ExportSave is { } target)
        {
            return Export(store, target, output, errors);
        }

        if (o.ImportSave is { } source)
        {
            return Import(store, source, output, errors);
        }

        var n = o.RestoreBackup!.Value;
        var replaced = File.Exists(store.FilePath!);
        SettingsBackups.Restore(store.FilePath!, n);
        output.WriteLine(replaced
            ? $"Backup {n} is the saved game again; the one it replaced is now backup 1."
            : $"Backup {n} is the saved game again; there was no saved game before it, so no backup was made.");
        return 0;
    }

    /// <summary>A system message inside a sentence of ours, without its own full stop, so the sentence ends with one.</summary>
    public static string Clause(string message) => message.TrimEnd().TrimEnd('.');

    private static int Export(SettingsStore store, string target, TextWriter output, TextWriter errors)
    {
        var text = store.GetText(PlayerDataManager.PLAYER_DATA);
        if (text.Length == 0)
        {
            return Fail(errors, $"there is no saved game in {Path.GetDirectoryName(store.FilePath)} to export.");
        }

        try
        {
            text = JsonNode.Parse(text)?.ToJsonString(Indented) ?? text;
        }
        catch (JsonException)
        {
            // Exported as stored: the file is the player's to look at.
        }

        try
        {
            AtomicFile.WriteAllText(target, text + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"the saved game could not be written to {target}: {Clause(ex.Message)}");
        }

        output.WriteLine($"The saved game is in {Path.GetFullPath(target)}.");
        return 0;
    }

    private static int Import(SettingsStore store, string source, TextWriter output, TextWriter errors)
    {
        string text;
        try
        {
            if (Directory.Exists(source))
            {
                return Fail(errors, $"{source} is a folder, not a saved game file; nothing was changed.");
            }

            if (!File.Exists(source))
            {
                return Fail(errors, $"there is no file {source}; nothing was changed.");
            }

            var length = new FileInfo(source).Length;
            if (length > MaxImportBytes)
            {
                return Fail(errors, $"{source} is too large to be a saved game ({length:N0} bytes; a saved game is at most {MaxImportBytes:N0}); nothing was changed.");
            }

            text = File.ReadAllText(source);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"{source} cannot be read ({Clause(ex.Message)}); nothing was changed.");
        }

        if (Validate(text, ShippedLimits(), out var compact, out var repairs) is { } problem)
        {
            return Fail(errors, $"{source} is not a saved game the game can read ({problem}); nothing was changed.");
        }

        foreach (var repair in repairs)
        {
            output.WriteLine($"Repaired in the imported game: {repair}");
        }

        var path = store.FilePath!;
        var replaced = File.Exists(path);
        SettingsBackups.Rotate(path);
        if (File.Exists(path) && !File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(SettingsBackups.PathOf(path, 1))))
        {
            return Fail(errors, "the current saved game could not be backed up (see the log); nothing was changed.");
        }

        store.SetText(PlayerDataManager.PLAYER_DATA, compact);
        if (!store.Flush())
        {
            return Fail(errors, "the imported game could not be written (see the log); the saved game is unchanged.");
        }

        output.WriteLine(replaced
            ? $"Imported {source}; the saved game it replaced is backup 1 (--restore-backup 1 puts it back)."
            : $"Imported {source}; there was no saved game before it, so no backup was made.");
        return 0;
    }

    /// <summary>
    /// Reads <paramref name="text"/> with the game's own reader of stored records; null when it is
    /// a record read in full, else the first problem. <paramref name="compact"/> is the text as it
    /// will be stored (members the game does not know included); <paramref name="repairs"/> names
    /// what was brought within <paramref name="limits"/> (a stage list made to match the table).
    /// </summary>
    public static string? Validate(string text, SaveLimits limits, out string compact, out IReadOnlyList<string> repairs)
    {
        compact = string.Empty;
        repairs = [];
        var read = PlayerDataText.Read(text, limits);
        if (!read.IsValidRecord)
        {
            return read.Unreadable.Count > 0 ? read.Unreadable[0] : "no part of a saved game in it";
        }

        if (read.StoredStages > MaxImportStages)
        {
            return $"{read.StoredStages:N0} stage entries, where a saved game has at most {MaxImportStages:N0}";
        }

        repairs = read.Clamped;
        if (read.Clamped.Count > 0)
        {
            // The amounts' texts from the amounts as read, as a save makes them.
            read.Data.goods.Save();
            read.Data.level.Save();
        }

        compact = read.Clamped.Count == 0 ? JsonNode.Parse(text)!.ToJsonString() : PlayerDataText.Write(read.Data);
        return null;
    }

    // The shipped tables, read in a run of their own that writes nothing.
    private static SaveLimits ShippedLimits()
    {
        using var host = new HeadlessHost(new AppInfo());
        new MellowBargeGame().Configure(host.Runtime);
        SpecDataManager.Instance.SetSpecData();
        return SaveLimits.FromTables();
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"mellowbarge: {message}");
        return 1;
    }
}
