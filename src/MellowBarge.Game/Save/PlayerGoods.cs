using System.Text.Json.Serialization;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>Money: coins, the line's storage (both kept as decimal text) and the end of the speed buff.</summary>
public sealed class PlayerGoods : StoredRecord
{
    [JsonIgnore]
    public Money coin;

    [JsonIgnore]
    public Money storage;

    public string? coinStr;
    public string? storageStr;
    public SerializableDateTime? buffTime;

    /// <summary>The moment (UTC) up to which time is accounted for: written with every save, read for the pay of time away.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public SerializableDateTime? saveTime;

    /// <summary>The moment (UTC) the buff's cool-down ends; absent in older saves.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public SerializableDateTime? buffReadyTime;

    [JsonIgnore]
    public Money GetLineStorage
    {
        get => storage;
        set => storage = value;
    }

    /// <summary>
    /// Rebuilds the amounts from their texts and gives a missing buff end a moment just past.
    /// A text or moment that cannot be read starts fresh and is named in <paramref name="unreadable"/>.
    /// </summary>
    public void Init(List<string>? unreadable = null)
    {
        ReadAmounts(unreadable);
        EndMissingBuff();
    }

    /// <summary>The amounts from their texts; an unreadable moment is dropped. Needs no run.</summary>
    internal void ReadAmounts(List<string>? unreadable, List<string>? clamped = null)
    {
        if (buffTime is not null && !buffTime.IsValid())
        {
            unreadable?.Add($"goods.buffTime {buffTime}");
            buffTime = null;
        }

        saveTime = Valid(saveTime, "goods.saveTime", unreadable);
        buffReadyTime = Valid(buffReadyTime, "goods.buffReadyTime", unreadable);

        coin = SaveNumbers.Read(coinStr, "goods.coinStr", unreadable, clamped);
        storage = SaveNumbers.Read(storageStr, "goods.storageStr", unreadable, clamped);
    }

    /// <summary>A record without a buff end gets one just past: no buff runs.</summary>
    internal void EndMissingBuff()
    {
        if (buffTime is null)
        {
            buffTime = SerializableDateTime.UtcNow();
            buffTime.AddSecond(-1);
        }
    }

    private static SerializableDateTime? Valid(SerializableDateTime? moment, string member, List<string>? unreadable)
    {
        if (moment is null || moment.IsValid())
        {
            return moment;
        }

        unreadable?.Add($"{member} {moment}");
        return null;
    }

    public void Save()
    {
        coinStr = coin.ToString();
        storageStr = storage.ToString();
    }
}
