using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// Owns the save record: loads and writes it, and is the only way money changes. Every change
/// is announced synchronously through the events below; listeners remove themselves when they go.
/// </summary>
public sealed class PlayerDataManager : MonoSingleton<PlayerDataManager>
{
    /// <summary>Stored-settings key of the save record.</summary>
    public const string PLAYER_DATA = "playerData";

    /// <summary>Prefix of the keys under which unreadable stored records are kept.</summary>
    public const string UNREADABLE_PREFIX = PLAYER_DATA + ".unreadable.";

    private PlayerData? playerData;
    private PlayerLevelSeries? levelSeries;
    private double playedFraction;

    // The listeners live on the instance, so a new run never calls into the screens of an old one.
    private readonly ChangeEvent<Money> coinChanged = new();
    private readonly ChangeEvent<Money> storageChanged = new();
    private readonly ChangeEvent<Money> coinEarned = new();
    private readonly ChangeEvent<int> playerLevelChanged = new();
    private readonly ChangeEvent<int> stageOpened = new();
    private readonly ChangeEvent<int> lineLevelChanged = new();
    private readonly ChangeEvent<PlayerStageCellData> stageLevelChanged = new();

    /// <summary>The new coin total, after every change.</summary>
    public static event Action<Money>? CoinEvent
    {
        add => Instance.coinChanged.Add(value);
        remove => Leave(static m => m.coinChanged, value);
    }

    /// <summary>The new storage total, after every change.</summary>
    public static event Action<Money>? StorageEvent
    {
        add => Instance.storageChanged.Add(value);
        remove => Leave(static m => m.storageChanged, value);
    }

    /// <summary>The amount just earned.</summary>
    public static event Action<Money>? AchiveCoinEvent
    {
        add => Instance.coinEarned.Add(value);
        remove => Leave(static m => m.coinEarned, value);
    }

    /// <summary>The new player level.</summary>
    public static event Action<int>? playerLevelEvent
    {
        add => Instance.playerLevelChanged.Add(value);
        remove => Leave(static m => m.playerLevelChanged, value);
    }

    /// <summary>The number of the stage just opened.</summary>
    public static event Action<int>? openStageEvent
    {
        add => Instance.stageOpened.Add(value);
        remove => Leave(static m => m.stageOpened, value);
    }

    /// <summary>The new line level.</summary>
    public static event Action<int>? lineLevelEvent
    {
        add => Instance.lineLevelChanged.Add(value);
        remove => Leave(static m => m.lineLevelChanged, value);
    }

    /// <summary>The entry of the stage just levelled up.</summary>
    public static event Action<PlayerStageCellData>? stageLevelEvent
    {
        add => Instance.stageLevelChanged.Add(value);
        remove => Leave(static m => m.stageLevelChanged, value);
    }

    /// <summary>The loaded record; throws before <see cref="Load"/> has run.</summary>
    public static PlayerData GetPlayerData
        => Instance.playerData ?? throw new InvalidOperationException("The save record is not loaded yet.");

    /// <summary>True once a record is loaded.</summary>
    public static bool IsLoaded => HasInstance && Instance.playerData is not null;

    public static PlayerGoods GetGoods => GetPlayerData.goods;

    public static PlayerStageData GetStageData => GetPlayerData.stage;

    public static PlayerLineData GetLine => GetPlayerData.line;

    public static PlayerLevelData GetLevel => GetPlayerData.level;

    public static Money Coin => GetGoods.coin;

    public static Money LineStorage => GetGoods.storage;

    /// <summary>
    /// Reads the stored record, or starts a new game when there is none, then saves. Parts that
    /// cannot be read start from their new-game values and levels beyond what the tables allow are
    /// brought within them; either way the stored text is first kept aside under its own key and
    /// each change is logged.
    /// </summary>
    public static void Load() => Load(deferAway: false);

    /// <summary>
    /// As <see cref="Load()"/>; with <paramref name="deferAway"/> the pay for time away is only
    /// begun (<see cref="AwayEarnings.Running"/>), for the boot to play over its frames.
    /// </summary>
    public static void Load(bool deferAway)
    {
        var text = StoredSettings.GetText(PLAYER_DATA, string.Empty);
        if (!StoredSettings.HasKey(PLAYER_DATA) && MisnamedRecord() is { } misnamed)
        {
            // A mangled key is an unreadable save, not a first start: say so and keep its text aside.
            var aside = KeepAside(StoredSettings.GetText(misnamed));
            Log.Error($"Saved game: there is no \"{PLAYER_DATA}\" key, but \"{misnamed}\" holds a saved game. It is kept there and {aside}; a new game starts.");
        }

        var read = PlayerDataText.Read(text);
        var data = read.Data;
        data.goods.EndMissingBuff();
        data.stage.Init();
        data.level.SetLevel();
        if (!read.IsReadable || read.Clamped.Count > 0)
        {
            var aside = KeepAside(text);
            foreach (var clamp in read.Clamped)
            {
                Log.Warn($"Saved game: {clamp} The stored text is kept {aside}.");
            }

            if (!read.IsReadable)
            {
                Log.Error($"Saved game could not be read in full: {string.Join("; ", read.Unreadable)}. The stored text is kept {aside}; what could not be read starts fresh.");
            }
        }

        Instance.playerData = data;
        if (deferAway)
        {
            AwayEarnings.Running = AwayEarnings.Begin(data, Time.UtcNow);
        }
        else
        {
            AwayEarnings.Pending = AwayEarnings.Pay(data, Time.UtcNow);
        }

        Save();
    }

    /// <summary>
    /// Writes the record to the stored settings and flushes them; does nothing before a record is
    /// loaded. Within a second of real time after the last write the write waits for that second
    /// to pass (<see cref="AutoSave.Defer"/>), so a burst of level-ups or stage buys is one write.
    /// </summary>
    public static void Save()
    {
        if (IsLoaded && AutoSave.Defer())
        {
            return;
        }

        SaveNow();
    }

    /// <summary>
    /// Writes the stored settings (with the record, once one is loaded) for a setting or flag just
    /// changed, under the same one-write-a-second rule as <see cref="Save"/>.
    /// </summary>
    public static void SaveSettings()
    {
        if (IsLoaded)
        {
            Save();
        }
        else if (!AutoSave.Defer())
        {
            StoredSettings.Flush();
        }
    }

    /// <summary>Writes the record now, however recent the last write (quitting).</summary>
    public static void SaveNow()
    {
        if (!IsLoaded)
        {
            return;
        }

        var data = Instance.playerData!;
        data.goods.Save();
        data.level.Save();
        data.stats.Save();
        var now = Time.UtcNow;
        var wall = WallClock.UtcNow;
        var saved = now < wall ? now : wall;

        // While the time away is being worked out, the stretch stays stored for the next start.
        data.goods.saveTime = AwayEarnings.Running?.From ?? new SerializableDateTime(saved);

        // A run whose calendar is ahead of the machine (headless) keeps no buff beyond one buff from the real now.
        var buff = data.goods.buffTime;
        var ready = data.goods.buffReadyTime;
        if (now > wall)
        {
            var option = SpecUtil.GetOption;
            data.goods.buffTime = Bound(buff, wall.AddSeconds(option.speedBuffDurationSec));
            data.goods.buffReadyTime = Bound(ready, wall.AddSeconds(option.speedBuffDurationSec + option.speedBuffCooltimeSec));
        }

        StoredSettings.SetText(PLAYER_DATA, PlayerDataText.Write(data));
        data.goods.buffTime = buff;
        data.goods.buffReadyTime = ready;
        StoredSettings.Flush();
    }

    private static SerializableDateTime? Bound(SerializableDateTime? moment, DateTime latest)
        => moment is not null && moment.IsValid() && moment.ToDateTime() > latest ? new SerializableDateTime(latest) : moment;

    /// <summary>Coins earned while the game was closed: exp as in play, counted apart in the statistics.</summary>
    public static void AchieveAwayCoin(Money value)
    {
        GetLevel.AddExp(value);
        Instance.SetCoin(Coin + value);
        GetPlayerData.stats.coinsAway += value;
    }

    /// <summary>Earns coins; every coin earned also counts as exp.</summary>
    public static void AchieveCoin(Money value)
    {
        GetLevel.AddExp(value);
        GetPlayerData.stats.coinsPlayed += value;
        Instance.SetCoin(Coin + value);
        Instance.coinEarned.Raise(value);
    }

    /// <summary>Spends coins; more than owned leaves 0. Callers check <see cref="IsConsumeCoin"/> first.</summary>
    public static void UseCoin(Money value) => Instance.SetCoin(Coin - value);

    public static bool IsConsumeCoin(Money value) => Coin >= value;

    public void SetCoin(Money value)
    {
        if (value.Sign < 0)
        {
            value = Money.Zero;
        }

        GetGoods.coin = value;
        coinChanged.Raise(value);
    }

    public static void AchieveStorage(Money value) => Instance.SetStorage(LineStorage + value);

    /// <summary>Takes from the storage; more than held leaves 0.</summary>
    public static void UseStorage(Money value) => Instance.SetStorage(LineStorage - value);

    public static bool IsConsumeStorage(Money value) => LineStorage >= value;

    public void SetStorage(Money value)
    {
        if (value.Sign < 0)
        {
            value = Money.Zero;
        }

        GetGoods.storage = value;
        storageChanged.Raise(value);
    }

    /// <summary>The stage's reset count, 0 for a stage without an entry.</summary>
    public int GetStageReset(int stage) => GetStageData.GetStage(stage)?.reset ?? 0;

    internal static void RaisePlayerLevel(int level) => Instance.playerLevelChanged.Raise(level);

    internal static void RaiseOpenStage(int stage) => Instance.stageOpened.Raise(stage);

    internal static void RaiseLineLevel(int level) => Instance.lineLevelChanged.Raise(level);

    internal static void RaiseStageLevel(PlayerStageCellData entry) => Instance.stageLevelChanged.Raise(entry);

    // Pausing and resuming both save: a phone may never come back from the background.
    protected override void OnAppPause(bool paused) => Save();

    protected override void OnAppQuit() => SaveNow();

    // Whole seconds go to the record; the fraction waits here for the next frame.
    protected override void OnFrame()
    {
        if (playerData is null)
        {
            return;
        }

        playedFraction += Time.UnscaledDelta;
        if (playedFraction >= 1)
        {
            var whole = Math.Floor(playedFraction);
            playerData.stats.playSeconds += (long)whole;
            playedFraction -= whole;
        }
    }

    /// <summary>The player level series of the loaded options, built once per run.</summary>
    internal PlayerLevelSeries LevelSeries
    {
        get
        {
            var option = SpecUtil.GetOption;
            if (levelSeries is null || !levelSeries.IsFor(option))
            {
                levelSeries = new PlayerLevelSeries(option);
            }

            return levelSeries;
        }
    }

    private static void Leave<T>(Func<PlayerDataManager, ChangeEvent<T>> change, Action<T>? listener)
    {
        // A screen destroyed after its run ended must not create a new manager on the way out.
        if (HasInstance)
        {
            change(Instance).Remove(listener);
        }
    }

    // A text under another key (not one kept aside) that reads as a save record.
    private static string? MisnamedRecord()
    {
        foreach (var key in EngineRuntime.Current.Settings.TextKeys)
        {
            if (key.StartsWith(UNREADABLE_PREFIX, StringComparison.Ordinal))
            {
                continue;
            }

            var text = StoredSettings.GetText(key);
            if (string.Equals(key, PLAYER_DATA, StringComparison.OrdinalIgnoreCase)
                || (text.StartsWith('{') && PlayerDataText.Read(text, SaveLimits.Unbounded).IsRecord))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>Texts longer than this are kept aside in a file of their own rather than in the settings, which every save writes.</summary>
    public const int LARGE_ASIDE_LENGTH = 64 * 1024;

    // Where the text went, for the log: under "key", or in the file PATH.
    private static string KeepAside(string text)
    {
        var stamp = $"{Time.UtcNow:yyyyMMdd-HHmmss}";
        if (text.Length > LARGE_ASIDE_LENGTH && App.DataFolder is { } folder)
        {
            for (var n = 1; n < 1000; n++)
            {
                var file = System.IO.Path.Combine(folder, $"{UNREADABLE_PREFIX}{stamp}{(n == 1 ? string.Empty : $"-{n}")}.json");
                if (System.IO.File.Exists(file))
                {
                    continue;
                }

                try
                {
                    AtomicFile.WriteAllText(file, text);
                    return $"in the file {file}";
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Kept in the settings after all.
                    break;
                }
            }
        }

        var key = $"{UNREADABLE_PREFIX}{stamp}";
        var unique = key;
        for (var n = 2; StoredSettings.HasKey(unique); n++)
        {
            unique = $"{key}-{n}";
        }

        StoredSettings.SetText(unique, text);
        return $"under \"{unique}\"";
    }
}
