using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Data;

namespace MellowBarge.Game.Tests.Save;

/// <summary>
/// A headless run with the small test tables loaded and, optionally, a stored record. One run at
/// a time: the managers belong to the run that created them.
/// </summary>
internal sealed class SaveRun : IDisposable
{
    private readonly GameTables tables;

    public SaveRun(string? stored = null, IReadOnlyDictionary<string, string?>? replaceTables = null, string? dataFolder = null, bool load = true, IClock? clock = null)
    {
        tables = GameTables.Write(replaceTables);
        Host = GameTables.Host(tables.Root, dataFolder is null ? null : new AppInfo { DataFolder = dataFolder, SystemLanguage = SystemLanguage.English }, clock ?? new ManualClock(Gameplay.GameFixture.StillTime));
        SpecDataManager.Instance.SetSpecData();
        if (stored is not null)
        {
            StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, stored);
        }

        if (load)
        {
            PlayerDataManager.Load();
        }
    }

    public HeadlessHost Host { get; }

    public string Stored => StoredSettings.GetText(PlayerDataManager.PLAYER_DATA);

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Host.Dispose();
        tables.Dispose();
    }
}
