using System.Text.Json.Serialization;

namespace MellowBarge.Game.Save;

/// <summary>
/// The save record's writer, made at build time: the same output as the reflection writer, with
/// nothing to generate at run time.
/// </summary>
// Deep enough for any member a newer game may nest, so writing back what was read never fails on depth.
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = PlayerDataText.MaxDepth)]
[JsonSerializable(typeof(PlayerData))]
internal sealed partial class PlayerDataJson : JsonSerializerContext
{
}
