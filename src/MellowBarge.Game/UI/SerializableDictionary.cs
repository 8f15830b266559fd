namespace MellowBarge.Game.UI;

/// <summary>
/// A map that can be stored as two parallel lists, for serializers that cannot store maps.
/// The map is what counts at run time; the lists are rebuilt from it before every save.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public const string MismatchMessage = "Make sure that both key and value types are serializable.";

    private readonly List<TKey> keys = new();
    private readonly List<TValue> values = new();

    /// <summary>The stored keys, in the map's order at the last save.</summary>
    public List<TKey> StoredKeys => keys;

    /// <summary>The stored values, at the same indices as <see cref="StoredKeys"/>.</summary>
    public List<TValue> StoredValues => values;

    /// <summary>Writes the map into the two lists, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the map from the two lists; lists of different lengths leave it empty.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(MismatchMessage);
        }

        for (var i = 0; i < keys.Count; i++)
        {
            Add(keys[i], values[i]);
        }
    }
}
