using System.Text.Json;
using System.Text.Json.Serialization;

namespace MellowBarge.Game.Save;

/// <summary>
/// Base of every part of the save record: keeps the stored members this game does not know, so a
/// save made by a newer game loses nothing when this one writes it back.
/// </summary>
public abstract class StoredRecord
{
    /// <summary>Members of the stored object that no field here reads, exactly as they were stored.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? UnknownMembers { get; set; }
}
