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
    /// Copies the settings file into backup 1 and moves the older backups down, dropping the
    /// oldest; a backup that holds the same save as the new one goes instead, so the three are
    /// always different saves. Nothing happens when there is no readable file or it equals
    /// backup 1 already (so restarting again and again pushes no backup out). The new backup is
    /// written whole first, then the others are moved down one at a time, each by an atomic write,
    /// and the new one put in place last: a kill or a full disk at any moment leaves every slot
    /// holding a whole save. Never throws; a failure is logged.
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

            var slots = ReadSlots(settingsPath);
            if (slots[0] is { } newest && newest.AsSpan().SequenceEqual(current))
            {
                return false;
            }

            Write(settingsPath, slots, Distinct([current, .. slots], Count));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"The backup of {settingsPath} could not be made ({ex.GetType().Name}: {ex.Message}); the older backups are kept.");
            return false;
        }
    }

    /// <summary>
    /// Puts backup <paramref name="number"/> back as the settings file. The save it replaces
    /// becomes backup 1 and the restored one leaves the backups, the others keeping their order,
    /// so a restore and its undo never leave two slots holding the same save. The backups are
    /// written before the settings file: a kill in between keeps the current save. Throws
    /// <see cref="SettingsUnreadableException"/> (nothing changed) when the backup is missing or
    /// not a readable settings file.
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

        var slots = ReadSlots(settingsPath);
        var current = File.Exists(settingsPath) ? File.ReadAllBytes(settingsPath) : null;
        var keep = current is not null && SettingsStore.TryParse(current, out _, out _) ? current : null;
        var others = slots.Where((_, i) => i != number - 1).Where(b => b is null || !b.AsSpan().SequenceEqual(bytes));
        Write(settingsPath, slots, Distinct([keep, .. others], Count));
        AtomicFile.WriteAllBytes(settingsPath, bytes);
    }

    private static byte[]?[] ReadSlots(string settingsPath)
    {
        var slots = new byte[]?[Count];
        for (var n = 1; n <= Count; n++)
        {
            var path = PathOf(settingsPath, n);
            slots[n - 1] = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }

        return slots;
    }

    // The saves in order, each once, at most max of them.
    private static List<byte[]> Distinct(IEnumerable<byte[]?> saves, int max)
    {
        var kept = new List<byte[]>();
        foreach (var save in saves)
        {
            if (save is not null && kept.Count < max && !kept.Any(k => k.AsSpan().SequenceEqual(save)))
            {
                kept.Add(save);
            }
        }

        return kept;
    }

    // Slot 1's new content is written whole first; then from the oldest slot up each slot takes
    // its new content, so the save a slot gives up already stands in the slot below.
    private static void Write(string settingsPath, byte[]?[] old, List<byte[]> wanted)
    {
        if (wanted.Count == 0)
        {
            return;
        }

        var first = PathOf(settingsPath, 1);
        var staged = old[0] is { } same && same.AsSpan().SequenceEqual(wanted[0]) ? null : AtomicFile.Stage(first + ".new", wanted[0]);
        try
        {
            for (var n = Count; n >= 2; n--)
            {
                var path = PathOf(settingsPath, n);
                if (n > wanted.Count)
                {
                    continue;
                }

                if (old[n - 1] is not { } was || !was.AsSpan().SequenceEqual(wanted[n - 1]))
                {
                    AtomicFile.WriteAllBytes(path, wanted[n - 1]);
                }
            }

            if (staged is not null)
            {
                AtomicFile.Commit(staged, first);
                staged = null;
            }

            // Slots past the saves there are to keep would hold a repeat of one of them.
            for (var n = wanted.Count + 1; n <= Count; n++)
            {
                File.Delete(PathOf(settingsPath, n));
            }
        }
        finally
        {
            if (staged is not null)
            {
                AtomicFile.Discard(staged);
            }
        }
    }
}
