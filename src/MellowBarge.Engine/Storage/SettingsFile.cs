using System.Text.Json;
using System.Text.Json.Serialization;

namespace MellowBarge.Engine;

/// <summary>The settings file's content.</summary>
internal sealed class SettingsFile
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("texts")]
    public Dictionary<string, string>? Texts { get; set; }

    /// <summary>No settings yet; a file read in has both members, or it is not a settings file.</summary>
    public static SettingsFile Empty() => new() { Ints = new(), Texts = new() };

    /// <summary>Members of the file other than the two above, kept as they were for a newer game.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Other { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, MaxDepth = 256)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
