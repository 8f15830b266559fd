using System.Text.Json;
using System.Text.Json.Nodes;
using MellowBarge.Engine;
using MellowBarge.Game.Save;

namespace MellowBarge.Desktop;

/// <summary>
/// The one-shot save commands of the command line: export the saved game, import one, put a
/// backup back. Each runs with the data folder held, says what it did in one line and returns
/// the exit code.
/// </summary>
public static class SaveCommands
{
    /// <summary>Larger files are not saved games.</summary>
    public const long MaxImportBytes = 16 * 1024 * 1024;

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
            if (new FileInfo(source).Length > MaxImportBytes)
            {
                return Fail(errors, $"{source} is too large to be a saved game; nothing was changed.");
            }

            text = File.ReadAllText(source);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"{source} cannot be read ({Clause(ex.Message)}); nothing was changed.");
        }

        if (Validate(text, out var compact) is { } problem)
        {
            return Fail(errors, $"{source} is not a saved game the game can read ({problem}); nothing was changed.");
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
    /// will be stored (members the game does not know included).
    /// </summary>
    public static string? Validate(string text, out string compact)
    {
        compact = string.Empty;
        var read = PlayerDataText.Read(text, SaveLimits.Unbounded);
        if (!read.IsValidRecord)
        {
            return read.Unreadable.Count > 0 ? read.Unreadable[0] : "no part of a saved game in it";
        }

        compact = JsonNode.Parse(text)!.ToJsonString();
        return null;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"mellowbarge: {message}");
        return 1;
    }
}
