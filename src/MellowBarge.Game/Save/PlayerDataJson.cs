using System.Text.Json.Serialization;

namespace MellowBarge.Game.Save;

/// <summary>
/// The save record's writer, made at build time: the same output as the reflection writer, with
/// nothing to generate at run time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerData))]
internal sealed partial class PlayerDataJson : JsonSerializerContext
{
}
