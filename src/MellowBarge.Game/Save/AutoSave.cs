using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Save;

/// <summary>
/// Keeps the stored record close to the game: writes it every <see cref="INTERVAL_SECONDS"/>
/// of real time and soon after a line or player level-up, never more than once a
/// <see cref="MIN_GAP_SECONDS"/> however fast the game runs, and copies it into the backups
/// after every <see cref="BACKUP_SECONDS"/> of play. Real time is the run's clock, so the speed
/// buff and a headless run's pace change nothing.
/// </summary>
public sealed class AutoSave : MonoSingleton<AutoSave>
{
    public const double INTERVAL_SECONDS = 30;

    public const double MIN_GAP_SECONDS = 1;

    public const double BACKUP_SECONDS = 3600;

    // A longer gap between two frames is a machine asleep, not play.
    private const double MAX_FRAME_GAP_SECONDS = 5;

    private bool running;
    private bool pending;
    private DateTime lastWrite;
    private DateTime lastFrame;
    private double playedSinceBackup;

    /// <summary>Starts saving for the loaded record; calling it again does nothing.</summary>
    public static void Begin()
    {
        var self = Instance;
        if (self.running)
        {
            return;
        }

        self.running = true;
        self.lastWrite = self.lastFrame = Time.UtcNow;
        PlayerDataManager.lineLevelEvent += self.OnLevelUp;
        PlayerDataManager.playerLevelEvent += self.OnLevelUp;
    }

    /// <summary>True while a level-up waits for its write.</summary>
    public bool IsPending => pending;

    protected override void OnFrame()
    {
        if (!running)
        {
            return;
        }

        var now = Time.UtcNow;
        var frameGap = (now - lastFrame).TotalSeconds;
        lastFrame = now;
        if (frameGap is > 0 and <= MAX_FRAME_GAP_SECONDS)
        {
            playedSinceBackup += frameGap;
        }

        // Saves made elsewhere (a stage bought, a pause) count as writes too.
        if (StoredSettings.LastFlushUtc is { } flushed && flushed > lastWrite)
        {
            lastWrite = flushed;
        }

        if (now < lastWrite)
        {
            // The clock was set back: count from now.
            lastWrite = now;
        }

        var since = (now - lastWrite).TotalSeconds;
        if (since >= INTERVAL_SECONDS || (pending && since >= MIN_GAP_SECONDS))
        {
            Write(now);
        }
    }

    protected override void OnDestroyed()
    {
        if (running && PlayerDataManager.HasInstance)
        {
            PlayerDataManager.lineLevelEvent -= OnLevelUp;
            PlayerDataManager.playerLevelEvent -= OnLevelUp;
        }

        running = false;
    }

    private void OnLevelUp(int level) => pending = true;

    private void Write(DateTime now)
    {
        pending = false;
        lastWrite = now;
        PlayerDataManager.Save();
        if (playedSinceBackup >= BACKUP_SECONDS)
        {
            playedSinceBackup = 0;
            StoredSettings.Backup();
        }
    }
}
