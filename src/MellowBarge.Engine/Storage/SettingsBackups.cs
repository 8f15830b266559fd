namespace MellowBarge.Engine;

/// <summary>
/// The last three good settings files, kept next to it as "settings.json.1" (newest) to ".3";
/// each is written by the same atomic write as the file itself.
/// </summary>
public static class SettingsBackups
{
    public const int Count = 3;

    public static string PathOf(string settingsPath, int number) => $"{settingsPath}.{number}";

    /// <summary>
    /// Copies the settings file into backup 1, moving the older backups down one and dropping
    /// the oldest. Nothing happens when there is no file or it equals backup 1 already (so
    /// restarting again and again does not push every older backup out). Never throws; a
    /// failure is logged and leaves the existing backups as they were.
    /// </summary>
    public static bool Rotate(string settingsPath)
    {
        try
        {
            if (!File.Exists(settingsPath))
            {
                return false;
            }

            var current = File.ReadAllBytes(settingsPath);
            if (!SettingsStore.TryParse(current, out _, out _))
            {
                return false;
            }

            var newest = PathOf(settingsPath, 1);
            if (File.Exists(newest) && File.ReadAllBytes(newest).AsSpan().SequenceEqual(current))
            {
                return false;
            }

            for (var n = Count - 1; n >= 1; n--)
            {
                var from = PathOf(settingsPath, n);
                if (File.Exists(from))
                {
                    File.Move(from, PathOf(settingsPath, n + 1), overwrite: true);
                }
            }

            AtomicFile.WriteAllBytes(newest, current);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"The backup of {settingsPath} could not be made ({ex.GetType().Name}: {ex.Message}); the older backups are kept.");
            return false;
        }
    }

    /// <summary>
    /// Puts backup <paramref name="number"/> back as the settings file, after backing up the
    /// current file. Throws <see cref="SettingsUnreadableException"/> (nothing changed) when
    /// the backup is missing or not a readable settings file.
    /// </summary>
    public static void Restore(string settingsPath, int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        var backup = PathOf(settingsPath, number);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(backup);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsUnreadableException(backup, $"There is no backup {number} ({backup}); nothing was changed.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsUnreadableException(backup, $"Backup {number} ({backup}) cannot be read: {ex.Message.TrimEnd().TrimEnd('.')}. Nothing was changed.", ex);
        }

        if (!SettingsStore.TryParse(bytes, out _, out var why))
        {
            throw new SettingsUnreadableException(backup, $"Backup {number} ({backup}) is not a readable settings file ({why}). Nothing was changed.", null);
        }

        Rotate(settingsPath);
        AtomicFile.WriteAllBytes(settingsPath, bytes);
    }
}
