using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>The built game started as a child process, headless, on a data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stderr = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "MellowBarge.dll");

    /// <summary>
    /// True when a user who owns none of the path can walk to <paramref name="path"/> and read
    /// it: every folder above it lets others through, and the file lets others read.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static bool OthersCanReach(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full) && !Directory.Exists(full))
        {
            return false;
        }

        if ((File.GetUnixFileMode(full) & UnixFileMode.OtherRead) == 0)
        {
            return false;
        }

        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if ((File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The game's folder as another user can reach it: the build output itself, or else its files
    /// linked (not copied) into a new folder under the temporary folder; null when neither can be had.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string? FolderReachableByOthers(string under)
    {
        if (OthersCanReach(GameDll))
        {
            return AppContext.BaseDirectory;
        }

        var copy = Path.Combine(under, "game");
        using var link = Process.Start("cp", ["-al", AppContext.BaseDirectory.TrimEnd('/'), copy]);
        link.WaitForExit();
        return link.ExitCode == 0 && OthersCanReach(Path.Combine(copy, "MellowBarge.dll")) ? copy : null;
    }

    public int Id => process.Id;

    public string Errors
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game (from <paramref name="gameFolder"/>, else the build output);
    /// <paramref name="asUser"/> runs it through setpriv as that numeric user;
    /// <paramref name="environment"/> sets variables for it (a null value removes one).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, int? asUser = null, string? gameFolder = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var dotnet = Environment.ProcessPath!;
        var info = new ProcessStartInfo
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (asUser is { } uid)
        {
            info.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", dotnet })
            {
                info.ArgumentList.Add(a);
            }

            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else
        {
            info.FileName = dotnet;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        info.ArgumentList.Add(gameFolder is null ? GameDll : Path.Combine(gameFolder, "MellowBarge.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs the game to its end and returns the exit code.</summary>
    public static (int Code, string Errors) Run(IEnumerable<string> args, int? asUser = null, string? gameFolder = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, asUser, gameFolder, environment);
        return (p.WaitForExit(), p.Errors);
    }

    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit(int seconds = 60)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill();
            Assert.Fail($"the game did not stop within {seconds} s");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    /// <summary>
    /// True when this process was started with <paramref name="signal"/> ignored (SIGINT in a
    /// shell's background job, SIGHUP under nohup); a child inherits that, and the runtime keeps an
    /// inherited ignored signal ignored.
    /// </summary>
    public static bool InheritsIgnored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, failing after <paramref name="seconds"/>.</summary>
    public static void WaitFor(Func<bool> condition, int seconds = 120)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for the game");
            Thread.Sleep(50);
        }
    }

    /// <summary>The coins on the progress report's last line; 0 before it has one.</summary>
    public static System.Numerics.BigInteger ReportedCoins(string report)
    {
        if (!File.Exists(report))
        {
            return 0;
        }

        using var stream = new FileStream(report, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var last = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).LastOrDefault();
        return last?.Split(',') is [_, var coins, ..] && System.Numerics.BigInteger.TryParse(coins, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>The coins in the record stored in <paramref name="folder"/>.</summary>
    public static long StoredCoins(string folder)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
        var record = settings.RootElement.GetProperty("texts").GetProperty("playerData").GetString()!;
        using var doc = JsonDocument.Parse(record);
        return long.Parse(doc.RootElement.GetProperty("goods").GetProperty("coinStr").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }
}
