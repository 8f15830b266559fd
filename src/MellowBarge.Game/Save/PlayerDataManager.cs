using System.Numerics;
using System.Text.Json;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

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

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private PlayerData? playerData;

    // The listeners live on the instance, so a new run never calls into the screens of an old one.
    private Action<BigInteger>? coinEvent;
    private Action<BigInteger>? storageEvent;
    private Action<BigInteger>? achiveCoinEvent;
    private Action<int>? playerLevel;
    private Action<int>? openStage;
    private Action<int>? lineLevel;
    private Action<PlayerStageCellData>? stageLevel;

    /// <summary>The new coin total, after every change.</summary>
    public static event Action<BigInteger>? CoinEvent
    {
        add => Instance.coinEvent += value;
        remove => Remove(m => m.coinEvent -= value);
    }

    /// <summary>The new storage total, after every change.</summary>
    public static event Action<BigInteger>? StorageEvent
    {
        add => Instance.storageEvent += value;
        remove => Remove(m => m.storageEvent -= value);
    }

    /// <summary>The amount just earned.</summary>
    public static event Action<BigInteger>? AchiveCoinEvent
    {
        add => Instance.achiveCoinEvent += value;
        remove => Remove(m => m.achiveCoinEvent -= value);
    }

    /// <summary>The new player level.</summary>
    public static event Action<int>? playerLevelEvent
    {
        add => Instance.playerLevel += value;
        remove => Remove(m => m.playerLevel -= value);
    }

    /// <summary>The number of the stage just opened.</summary>
    public static event Action<int>? openStageEvent
    {
        add => Instance.openStage += value;
        remove => Remove(m => m.openStage -= value);
    }

    /// <summary>The new line level.</summary>
    public static event Action<int>? lineLevelEvent
    {
        add => Instance.lineLevel += value;
        remove => Remove(m => m.lineLevel -= value);
    }

    /// <summary>The entry of the stage just levelled up.</summary>
    public static event Action<PlayerStageCellData>? stageLevelEvent
    {
        add => Instance.stageLevel += value;
        remove => Remove(m => m.stageLevel -= value);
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

    public static BigInteger Coin => GetGoods.coin;

    public static BigInteger LineStorage => GetGoods.storage;

    /// <summary>
    /// Reads the stored record, or starts a new game when there is none, then saves. A stored
    /// text that cannot be read in full is kept aside under its own key and logged; the parts
    /// that could not be read start from their new-game values.
    /// </summary>
    public static void Load()
    {
        var text = StoredSettings.GetText(PLAYER_DATA, string.Empty);
        var unreadable = new List<string>();
        PlayerData? data = null;
        if (text.Length > 0)
        {
            try
            {
                data = JsonSerializer.Deserialize<PlayerData>(text, JsonOptions);
            }
            catch (JsonException ex)
            {
                unreadable.Add($"not a readable record ({ex.Message})");
            }
        }

        data ??= new PlayerData();
        FillMissing(data);
        data.goods.Init(unreadable);
        data.stage.Init();
        data.level.Init(unreadable);
        if (unreadable.Count > 0)
        {
            var key = KeepAside(text);
            Log.Error($"Saved game could not be read in full: {string.Join("; ", unreadable)}. The stored text is kept under \"{key}\"; what could not be read starts fresh.");
        }

        Instance.playerData = data;
        Save();
    }

    /// <summary>Writes the record to the stored settings and flushes them; does nothing before a record is loaded.</summary>
    public static void Save()
    {
        if (!IsLoaded)
        {
            return;
        }

        var data = Instance.playerData!;
        data.goods.Save();
        data.level.Save();
        StoredSettings.SetText(PLAYER_DATA, JsonSerializer.Serialize(data, JsonOptions));
        StoredSettings.Flush();
    }

    /// <summary>Earns coins; every coin earned also counts as exp.</summary>
    public static void AchieveCoin(BigInteger value)
    {
        GetLevel.AddExp(value);
        Instance.SetCoin(Coin + value);
        Instance.achiveCoinEvent?.Invoke(value);
    }

    /// <summary>Spends coins; more than owned leaves 0. Callers check <see cref="IsConsumeCoin"/> first.</summary>
    public static void UseCoin(BigInteger value) => Instance.SetCoin(Coin - value);

    public static bool IsConsumeCoin(BigInteger value) => Coin >= value;

    public void SetCoin(BigInteger value)
    {
        if (value < 0)
        {
            value = BigInteger.Zero;
        }

        GetGoods.coin = value;
        coinEvent?.Invoke(value);
    }

    public static void AchieveStorage(BigInteger value) => Instance.SetStorage(LineStorage + value);

    /// <summary>Takes from the storage; more than held leaves 0.</summary>
    public static void UseStorage(BigInteger value) => Instance.SetStorage(LineStorage - value);

    public static bool IsConsumeStorage(BigInteger value) => LineStorage >= value;

    public void SetStorage(BigInteger value)
    {
        if (value < 0)
        {
            value = BigInteger.Zero;
        }

        GetGoods.storage = value;
        storageEvent?.Invoke(value);
    }

    /// <summary>The stage's reset count, 0 for a stage without an entry.</summary>
    public int GetStageReset(int stage) => GetStageData.GetStage(stage)?.reset ?? 0;

    internal static void RaisePlayerLevel(int level) => Instance.playerLevel?.Invoke(level);

    internal static void RaiseOpenStage(int stage) => Instance.openStage?.Invoke(stage);

    internal static void RaiseLineLevel(int level) => Instance.lineLevel?.Invoke(level);

    internal static void RaiseStageLevel(PlayerStageCellData entry) => Instance.stageLevel?.Invoke(entry);

    // Pausing and resuming both save: a phone may never come back from the background.
    protected override void OnAppPause(bool paused) => Save();

    protected override void OnAppQuit() => Save();

    private static void Remove(Action<PlayerDataManager> remove)
    {
        // A screen destroyed after its run ended must not create a new manager on the way out.
        if (HasInstance)
        {
            remove(Instance);
        }
    }

    // A stored text may name a part as null or leave it out; both start that part fresh.
    private static void FillMissing(PlayerData data)
    {
        data.goods ??= new PlayerGoods();
        data.stage ??= new PlayerStageData();
        data.line ??= new PlayerLineData();
        data.level ??= new PlayerLevelData();
        data.stage.stageList ??= new List<PlayerStageCellData>();
        data.stage.stageList.RemoveAll(static e => e is null);
    }

    private static string KeepAside(string text)
    {
        var key = $"{UNREADABLE_PREFIX}{Time.UtcNow:yyyyMMdd-HHmmss}";
        var unique = key;
        for (var n = 2; StoredSettings.HasKey(unique); n++)
        {
            unique = $"{key}-{n}";
        }

        StoredSettings.SetText(unique, text);
        return unique;
    }
}
