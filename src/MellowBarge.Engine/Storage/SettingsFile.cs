/*
 * Holds the stored integers and texts by key in the JSON shape that source-generated serialization
 * reads and writes.
 */
using System.Text.Json.Serialization;

namespace MellowBarge.Engine;

/// <summary>The settings file's content.</summary>
internal sealed class SettingsFile
{
    /// <summary>
    /// An explicit JSON null arrives here as null; TryParse swaps in an empty map.
    /// </summary>
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; } = new();

    [JsonPropertyName("texts")]
    public Dictionary<string, string>? Texts { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
