/*
 * Finds a font file for a language by listing the candidates with fc-list and preferring the one
 * fc-match picks, if it is among them. Failures in Run come back as empty text, which ends as no
 * candidates or no preferred match, so the caller gets null or another candidate.
 */
using System.Diagnostics;
using System.Text;

using MellowBarge.Engine;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// Asks fontconfig (fc-match, fc-list) for a font covering a language. The tools run with fixed
/// arguments and without a shell; a missing tool or an odd answer simply finds nothing.
/// </summary>
public sealed class FontConfigFinder : IFontFinder
{
    public string? FindFontFor(string language)
    {
        // Only two to eight lowercase ASCII letters pass, so "ja" is accepted but "zh-cn" gives
        // null.
        if (language.Length is < 2 or > 8 || !language.All(char.IsAsciiLetterLower))
        {
            return null;
        }

        // Both tools run at once: the answer is on the way to the first text drawn.
        var pattern = ":lang=" + language;
        var match = Task.Run(() => Run("fc-match", ["--format=%{file}", "sans-serif" + pattern]));
        // fc-list ends each path with a colon, which must go before the file check.
        var candidates = Run("fc-list", [pattern, "file"])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':').Trim())
            .Where(IsUsableFile)
            .ToList();
        // The fc-match task may still be running here; its answer is simply not awaited.
        if (candidates.Count == 0)
        {
            return null;
        }

        var best = match.GetAwaiter().GetResult().Trim();
        if (candidates.Contains(best))
        {
            return best;
        }

        // Sorting makes the choice independent of the order fc-list printed.
        candidates.Sort(StringComparer.Ordinal);
        return candidates.FirstOrDefault(c => Path.GetFileName(c).Contains("Gothic", StringComparison.OrdinalIgnoreCase)) ?? candidates[0];
    }

    private static bool IsUsableFile(string path)
        => (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            && System.IO.File.Exists(path);

    private static string Run(string tool, string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return string.Empty;
            }

            // Reading starts before the wait, since a tool blocked on a full output pipe would
            // never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return string.Empty;
            }

            return output.Result;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the tool is not installed.
            return string.Empty;
        }
    }
}
