/*
 * Runs the game headless against a data folder and judges the save file from outside, with no help
 * from the game process. KillRun spreads its runs over worker threads; each calls KillOnce
 * repeatedly on its own folder, so the game resumes from the save that the previous kill left.
 * DiskFullRun starts one game and hands it to DiskFullChecks, which goes through timed steps whose
 * order matters, then cleans up whatever the outcome. Both paths launch through Start and read the
 * coins on disk through ReadCoins, where a null result means a good record.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MellowBarge.Game.Save;

namespace MellowBarge.Benchmarks;

/// <summary>
/// Measured runs of the built game as a child process: "kill-run" kills it with SIGKILL at random
/// moments and checks what it left on disk; "disk-full-run" fills the disk under it while it
/// plays. Both print their figures and return 1 when a check fails.
/// </summary>
public static class SaveRuns
{
    /// <summary>The autosave interval plus the one-second coalescing and a frame or two of slack.</summary>
    private const double AllowedLossSeconds = AutoSave.INTERVAL_SECONDS + AutoSave.MIN_GAP_SECONDS + 0.5;

    /// <summary>The game to run: the built one next to this program unless another (a published one) is named.</summary>
    public static string Game { get; set; } = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "MellowBarge.exe" : "MellowBarge");

    /// <summary>
    /// Needs at least one run and one worker, since the summary takes a maximum and an average over
    /// the results. Returns 0 only when no run reported a problem and the largest loss is within
    /// the allowance.
    /// </summary>
    public static int KillRun(int runs, int workers, double maxSeconds, int seed)
    {
        // A fresh name for each call, so two kill-runs at once do not share saves.
        var root = Path.Combine(Path.GetTempPath(), "mb-kill-run-" + Guid.NewGuid().ToString("N"));
        var results = new List<KillResult>();
        // Shared by the workers and changed only through Interlocked. Each worker stops on its
        // first number above the run count, so 60 runs with 6 workers leave it at 66.
        var next = 0;
        Console.WriteLine($"kill-run: {runs} runs, {workers} workers, kill after 0.2 to {maxSeconds} s, seed {seed}, game {Game}");
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var folder = Path.Combine(root, "w" + w);
            // Each worker has its own generator, as Random is not thread-safe. Seed 1 with 6
            // workers gives seeds 1 to 6, which repeats each worker's sequence of delays, though
            // timing decides how many runs each worker takes.
            var random = new Random(seed + w);
            long lastCoins = 0;
            while (Interlocked.Increment(ref next) <= runs)
            {
                // The delay is spread evenly from 0.2 s up to the maximum: with 70 s, a draw of
                // 0.5 gives 0.2 + 34.9 = 35.1 s.
                var result = KillOnce(folder, 0.2 + (random.NextDouble() * (maxSeconds - 0.2)), lastCoins);
                // Keeps the highest amount seen, so a run that reads 0 from a broken or missing
                // save does not lower the bar for the next one.
                lastCoins = Math.Max(lastCoins, result.Coins);
                // The lock covers the printing too, so the run number matches the result just
                // added.
                lock (results)
                {
                    results.Add(result);
                    Console.WriteLine($"  run {results.Count,3}: killed after {result.RanSeconds,5:F1} s, lost {result.LostSeconds,4:F1} s, coins {result.Coins}{(result.Problem is null ? string.Empty : ", " + result.Problem)}");
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // After the joins no worker is left, so the results are read below without the lock.
        threads.ForEach(t => t.Join());
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        var corrupt = results.Count(r => r.Problem is not null);
        var lost = results.Select(r => r.LostSeconds).ToList();
        Console.WriteLine($"kill-run: runs {results.Count}, corrupt or unreadable records {corrupt}, most progress lost {lost.Max():F1} s (mean {lost.Average():F1} s; allowed {AllowedLossSeconds:F1} s), temporary files left by kills {results.Sum(r => r.TempFiles)} (removed at the next start)");
        return corrupt == 0 && lost.Max() <= AllowedLossSeconds ? 0 : 1;
    }

    private static KillResult KillOnce(string folder, double seconds, long coinsBefore)
    {
        // Taken before the launch, so the game's start-up time counts towards the loss.
        var started = DateTime.UtcNow;
        using var game = Start(["--headless", "--data-dir", folder]);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var killedAt = DateTime.UtcNow;
        game.Kill();
        game.WaitForExit();

        var settings = Path.Combine(folder, "settings.json");
        // Counted for the summary only; leftovers do not fail the run.
        var temps = Directory.Exists(folder) ? Directory.GetFiles(folder, ".*.tmp").Length : 0;
        if (!File.Exists(settings))
        {
            // Killed before the first save: all it lost is what it did since it started.
            return new KillResult(seconds, (killedAt - started).TotalSeconds, 0, temps, coinsBefore > 0 ? "no save at all" : null);
        }

        var savedAt = File.GetLastWriteTimeUtc(settings);
        // Loss runs from the last write, or from the start if this run wrote nothing. Started at 0
        // s, saved at 30 s and killed at 41.5 s, it is 11.5 s; with a file from an earlier run
        // only, it is 41.5 s.
        var lost = (killedAt - (savedAt > started ? savedAt : started)).TotalSeconds;
        var problem = ReadCoins(settings, out var coins);
        if (problem is null && coins < coinsBefore)
        {
            problem = $"coins went back from {coinsBefore}";
        }

        return new KillResult(seconds, lost, coins, temps, problem);
    }

    public static int DiskFullRun(string folder)
    {
        var stderr = new StringBuilder();
        using var game = Start(["--headless", "--data-dir", folder], line =>
        {
            // Error lines arrive on another thread while the checks run, so the builder is touched
            // only under this lock.
            lock (stderr)
            {
                stderr.AppendLine(line);
            }
        });
        try
        {
            return DiskFullChecks(game, folder, stderr);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }

            // Runs even when a check throws, so the disk is not left full; deleting a filler that
            // is already gone does nothing.
            File.Delete(Path.Combine(folder, "filler"));
        }
    }

    private static int DiskFullChecks(Process game, string folder, StringBuilder stderr)
    {
        var settings = Path.Combine(folder, "settings.json");
        var filler = Path.Combine(folder, "filler");
        var checks = new List<(string What, bool Ok)>();
        while (!File.Exists(settings))
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(35_000);
        checks.Add(("an autosave happened before the disk filled", ReadCoins(settings, out var coinsBefore) is null && coinsBefore > 0));
        // Kept byte for byte, to show later that failed saves left the old file untouched.
        var saved = File.ReadAllBytes(settings);
        var written = Fill(filler);
        Console.WriteLine($"disk-full-run: disk filled with {written / 1024} KiB; {coinsBefore} coins on disk; waiting 65 s (two autosaves)");
        Thread.Sleep(65_000);
        checks.Add(("the game still runs on a full disk", !game.HasExited));
        checks.Add(("the old save is intact", File.ReadAllBytes(settings).AsSpan().SequenceEqual(saved)));
        checks.Add(("no temporary file is left", Directory.GetFiles(folder, ".*.tmp").Length == 0));
        string log;
        lock (stderr)
        {
            log = stderr.ToString();
        }

        // Relies on the wording of the game's log message. The wait covers two autosaves but one
        // line is expected, so a repeated failure must not be logged again.
        var failures = log.Split('\n').Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
        checks.Add(($"the failed save is logged once ({failures} lines)", failures == 1));

        File.Delete(filler);
        Console.WriteLine("disk-full-run: space freed; waiting 35 s for the next autosave");
        Thread.Sleep(35_000);
        checks.Add(("the next autosave catches up", ReadCoins(settings, out var coinsAfter) is null && coinsAfter > coinsBefore));
        // Signal 15 is SIGTERM, asking for an orderly exit instead of a kill; the exit code can be
        // read only after the wait.
        Signal(game.Id, 15);
        game.WaitForExit();
        checks.Add(($"SIGTERM ends it with exit code 0 (got {game.ExitCode})", game.ExitCode == 0));
        foreach (var (what, ok) in checks)
        {
            Console.WriteLine($"  {(ok ? "ok  " : "FAIL")} {what}");
        }

        Console.WriteLine($"disk-full-run: coins on disk {coinsBefore} before, {coinsAfter} after");
        return checks.All(c => c.Ok) ? 0 : 1;
    }

    // Writes unbuffered until the device is full, down to its last small blocks.
    private static long Fill(string filler)
    {
        long written = 0;
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Shrinking blocks close the gap a larger one leaves. With 70,000 bytes free, and failed
        // writes taking none, one 64 KiB block and one of 4096 leave 368 bytes for the single-byte
        // writes.
        foreach (var size in new[] { 64 * 1024, 4096, 512, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true)
                {
                    fs.Write(block);
                    // Reached only when the write succeeded, so a failed block is not counted.
                    written += size;
                }
            }
            catch (IOException)
            {
                // Full at this size; try a smaller one.
            }
        }

        return written;
    }

    // Reads the record the way the game reads it at start; null when it reads in full.
    private static string? ReadCoins(string settingsFile, out long coins)
    {
        // Stays 0 on every failing path, so callers must check the returned text before trusting
        // the amount.
        coins = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settingsFile));
            var text = doc.RootElement.GetProperty("texts").GetProperty(PlayerDataManager.PLAYER_DATA).GetString();
            var read = PlayerDataText.Read(text, SaveLimits.Unbounded);
            if (!read.IsValidRecord)
            {
                return "record unreadable: " + string.Join("; ", read.Unreadable);
            }

            coins = (long)read.Data.goods.coin;
            return null;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // A missing property raises KeyNotFoundException and a value of the wrong JSON kind
            // InvalidOperationException, so a misshapen file is reported as a problem and does not
            // end the run.
            return $"settings unreadable: {ex.Message}";
        }
    }

    // The game with its error output read by the caller (or dropped), so a full pipe never blocks it.
    private static Process Start(string[] args, Action<string>? onError = null)
    {
        var info = new ProcessStartInfo(Game) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Passed one by one, so a folder name with spaces needs no quoting.
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not null)
            {
                onError?.Invoke(e.Data);
            }
        };
        // Called after the handler is attached, so the first lines are not missed.
        process.BeginErrorReadLine();
        return process;
    }

    private static void Signal(int pid, int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// RanSeconds is the delay asked for, while LostSeconds is measured; Problem is null for a good
    /// run.
    /// </summary>
    private sealed record KillResult(double RanSeconds, double LostSeconds, long Coins, int TempFiles, string? Problem);
}
