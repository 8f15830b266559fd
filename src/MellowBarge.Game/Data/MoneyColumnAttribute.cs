using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// Marks a text field of a table record that holds an amount of money. Its cells are checked when
/// the table loads, so a bad amount stops the boot instead of failing later in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MoneyColumnAttribute : Attribute
{
    /// <param name="units">True when the unit notation ("1.5K") is allowed; otherwise plain digits only.</param>
    public MoneyColumnAttribute(bool units = false) => Units = units;

    public bool Units { get; }

    /// <summary>What a cell must look like, for error messages.</summary>
    public string Expected => Units ? "an amount (such as 150 or 1.5K)" : "a whole amount (digits only)";

    /// <summary>The cell's amount; throws <see cref="FormatException"/> when it is not one.</summary>
    public BigInteger Read(string cell) => Units ? cell.ToBigInt() : SpecNumbers.Plain(cell);
}
