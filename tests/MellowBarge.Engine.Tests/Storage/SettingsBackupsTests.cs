/*
 * Checks how the current settings file and its three numbered backups move when they are rotated
 * or restored. Arrange writes a state given as a short string, the test runs Rotate or Restore on
 * real files, and Layout reads the result back in the same notation. Failures are injected through
 * the static AtomicFile.BeforeReplace hook, which is why the class joins the collection that runs
 * one after another and clears the hook at the end.
 */
using System.Text.Json;

namespace MellowBarge.Engine.Tests.Storage;

/// <summary>The three backups: always different saves, and whole whatever stops a rotation half-way.</summary>
[Collection(AtomicFileHookCollection.Name)]
public sealed class SettingsBackupsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-backups-" + Guid.NewGuid().ToString("N"));

    public SettingsBackupsTests() => Directory.CreateDirectory(dir);

    private string SettingsPath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        Directory.Delete(dir, recursive: true);
    }

    private static string Settings(string v) => JsonSerializer.Serialize(new { ints = new { }, texts = new { v } });

    private void Put(string file, string? v)
    {
        if (v is not null)
        {
            File.WriteAllText(file, Settings(v));
        }
    }

    // The current save and the three backups, as "current|1,2,3" ("-" for a missing slot).
    private void Arrange(string layout)
    {
        // "C|A,-,D" makes C the current save, A backup 1 and D backup 3, and leaves slot 2 without
        // a file.
        var (current, backups) = (layout.Split('|')[0], layout.Split('|')[1].Split(','));
        Put(SettingsPath, current);
        for (var n = 1; n <= SettingsBackups.Count; n++)
        {
            var v = n <= backups.Length && backups[n - 1] != "-" ? backups[n - 1] : null;
            File.Delete(SettingsBackups.PathOf(SettingsPath, n));
            Put(SettingsBackups.PathOf(SettingsPath, n), v);
        }
    }

    private string Layout()
    {
        // A file cut short fails in Parse, so reading the layout also proves that the files
        // present are whole JSON.
        string Of(string file) => File.Exists(file) ? JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("texts").GetProperty("v").GetString()! : "-";
        return Of(SettingsPath) + "|" + string.Join(",", Enumerable.Range(1, SettingsBackups.Count).Select(n => Of(SettingsBackups.PathOf(SettingsPath, n))));
    }

    /// <summary>
    /// Backups move down only as far as the first slot that can be given up: D in A,B,D, the older
    /// C in A,C,B, and the second A in A,A,B. When slot 1 already equals the current save, nothing
    /// moves.
    /// </summary>
    [Theory]
    [InlineData("C|A,B,D", "C|C,A,B")]
    [InlineData("C|A,C,B", "C|C,A,B")]
    [InlineData("C|A,B,C", "C|C,A,B")]
    [InlineData("C|A,A,B", "C|C,A,B")]
    [InlineData("C|-,-,-", "C|C,-,-")]
    [InlineData("C|C,A,B", "C|C,A,B")]
    public void ARotationKeepsThreeDifferentSaves(string before, string after)
    {
        Arrange(before);
        SettingsBackups.Rotate(SettingsPath);
        Assert.Equal(after, Layout());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARotationStoppedAtAnyStepLeavesEverySlotWholeAndTheNextOneFinishesIt(int stopAt)
    {
        Arrange("C|A,B,D");
        var replaces = 0;
        AtomicFile.BeforeReplace = tmp =>
        {
            // The path test comes first, so writes by tests in other folders neither count nor
            // fail.
            if (tmp.StartsWith(dir, StringComparison.Ordinal) && ++replaces == stopAt)
            {
                throw new IOException("the disk is full, or the power went");
            }
        };
        Assert.False(SettingsBackups.Rotate(SettingsPath));
        AtomicFile.BeforeReplace = null;

        // Every slot still holds a whole save, and no save but the oldest one is gone.
        var layout = Layout();
        Assert.DoesNotContain("-", layout, StringComparison.Ordinal);
        // D may be lost, but A, B and C may not, so slots must be filled from the oldest: putting
        // C over A first would lose A if the next step failed.
        foreach (var v in "ABC")
        {
            Assert.Contains(v, layout);
        }

        // The next start's rotation pushes out no more than the one it was making room for.
        Assert.True(SettingsBackups.Rotate(SettingsPath));
        Assert.Equal("C|C,A,B", Layout());
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void ARestoreAndItsUndoKeepFourDifferentSaves()
    {
        Arrange("C|A,B,D");
        SettingsBackups.Restore(SettingsPath, 2);
        // The replaced save C takes slot 1 and A moves into the slot B left, so D stays in slot 3
        // and nothing is lost.
        Assert.Equal("B|C,A,D", Layout());
        SettingsBackups.Restore(SettingsPath, 1);
        Assert.Equal("C|B,A,D", Layout());
        SettingsBackups.Restore(SettingsPath, 3);
        Assert.Equal("D|C,B,A", Layout());
    }
}
