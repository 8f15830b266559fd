using System.Diagnostics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Save;

/// <summary>
/// Keeps the stored record close to the game: writes it every <see cref="INTERVAL_SECONDS"/>
/// of real time and soon after a line or player level-up or any other save asked for, never
/// more than once a <see cref="MIN_GAP_SECONDS"/> however fast the game runs (quitting excepted),
/// and copies it into the backups after every <see cref="BACKUP_SECONDS"/> of play. Real time is
/// the machine's, not the run's calendar: the speed buff and a headless run's pace change
/// nothing. Play is the frames' own unscaled time, so a headless hour of frames is an hour of play.
/// </summary>
public sealed class AutoSave : MonoSingleton<AutoSave>
{
    public const double INTERVAL_SECONDS = 30;

    public const double MIN_GAP_SECONDS = 1;

    public const double BACKUP_SECONDS = 3600;

    private readonly long origin = Stopwatch.GetTimestamp();
    private bool running;
    private bool pending;
    private int flushes;
    private TimeSpan lastWrite;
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
        self.lastWrite = self.RealTime();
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

        // The frame's step is clamped by the engine, so a machine asleep between two frames adds no play.
        playedSinceBackup += Time.UnscaledDelta;
        var now = RealTime();

        // Saves made elsewhere (a stage bought, a pause) count as writes too.
        if (StoredSettings.FlushCount != flushes)
        {
            flushes = StoredSettings.FlushCount;
            lastWrite = now;
        }

        var since = (now - lastWrite).TotalSeconds;
        if (since >= INTERVAL_SECONDS || (pending && since >= MIN_GAP_SECONDS))
        {
            Write();
        }

        // Timed on its own: whatever else saves, an hour of play makes a backup of the last write.
        if (playedSinceBackup >= BACKUP_SECONDS && StoredSettings.SaveProblem is null)
        {
            playedSinceBackup = 0;
            StoredSettings.Backup();
        }
    }

    /// <summary>
    /// True when a save asked for now must wait for the gap after the last write; it is then made
    /// as soon as the gap is over. False (write now) before <see cref="Begin"/>.
    /// </summary>
    public static bool Defer()
    {
        if (!HasInstance || !Instance.running)
        {
            return false;
        }

        var self = Instance;
        if (StoredSettings.FlushCount != self.flushes)
        {
            self.flushes = StoredSettings.FlushCount;
            self.lastWrite = self.RealTime();
        }

        if ((self.RealTime() - self.lastWrite).TotalSeconds >= MIN_GAP_SECONDS)
        {
            return false;
        }

        self.pending = true;
        return true;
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

    // The gap is counted from the end of the write, so one slow to reach the disk does not shorten it.
    private void Write()
    {
        pending = false;
        PlayerDataManager.SaveNow();
        lastWrite = RealTime();
        flushes = StoredSettings.FlushCount;
    }
}
