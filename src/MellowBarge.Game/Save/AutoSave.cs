using System.Diagnostics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Save;

/// <summary>
/// Keeps the stored record close to the game: writes it every <see cref="INTERVAL_SECONDS"/>
/// of real time and soon after a line or player level-up, never more than once a
/// <see cref="MIN_GAP_SECONDS"/> however fast the game runs, and copies it into the backups
/// after every <see cref="BACKUP_SECONDS"/> of play. Real time is the machine's, not the
/// run's calendar: the speed buff and a headless run's pace change nothing.
/// </summary>
public sealed class AutoSave : MonoSingleton<AutoSave>
{
    public const double INTERVAL_SECONDS = 30;

    public const double MIN_GAP_SECONDS = 1;

    public const double BACKUP_SECONDS = 3600;

    // A longer gap between two frames is a machine asleep, not play.
    private const double MAX_FRAME_GAP_SECONDS = 5;

    private readonly long origin = Stopwatch.GetTimestamp();
    private bool running;
    private bool pending;
    private int flushes;
    private TimeSpan lastWrite;
    private TimeSpan lastFrame;
    private double playedSinceBackup;

    public AutoSave() => RealTime = () => Stopwatch.GetElapsedTime(origin);

    /// <summary>Real time since some fixed moment; tests hand in their own. Set it before <see cref="Begin"/>.</summary>
    public Func<TimeSpan> RealTime { get; set; }

    /// <summary>True while a level-up waits for its write.</summary>
    public bool IsPending => pending;

    /// <summary>Starts saving for the loaded record; calling it again does nothing.</summary>
    public static void Begin()
    {
        var self = Instance;
        if (self.running)
        {
            return;
        }

        self.running = true;
        self.lastWrite = self.lastFrame = self.RealTime();
        self.flushes = StoredSettings.FlushCount;
        PlayerDataManager.lineLevelEvent += self.OnLevelUp;
        PlayerDataManager.playerLevelEvent += self.OnLevelUp;
    }

    protected override void OnFrame()
    {
        if (!running)
        {
            return;
        }

        var now = RealTime();
        var frameGap = (now - lastFrame).TotalSeconds;
        lastFrame = now;
        if (frameGap is > 0 and <= MAX_FRAME_GAP_SECONDS)
        {
            playedSinceBackup += frameGap;
        }

        // Saves made elsewhere (a stage bought, a pause) count as writes too.
        if (StoredSettings.FlushCount != flushes)
        {
            flushes = StoredSettings.FlushCount;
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

    private void Write(TimeSpan now)
    {
        pending = false;
        lastWrite = now;
        PlayerDataManager.Save();
        flushes = StoredSettings.FlushCount;
        if (playedSinceBackup >= BACKUP_SECONDS)
        {
            playedSinceBackup = 0;
            StoredSettings.Backup();
        }
    }
}
