namespace MellowBarge.Game.UI;

/// <summary>A storable map of ints to ints.</summary>
public sealed class DictionaryOfintAndint : SerializableDictionary<int, int>
{
}
