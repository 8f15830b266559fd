namespace MellowBarge.Game.Data;

/// <summary>
/// A number field of a table record that the game does not use, so its table may leave the column
/// out. Every other number field of a table record needs its column.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalColumnAttribute : Attribute
{
}
