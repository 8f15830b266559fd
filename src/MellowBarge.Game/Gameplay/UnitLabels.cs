using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Gameplay;

/// <summary>Money labels change every frame on a busy screen; these show amounts without making garbage.</summary>
public static class UnitLabels
{
    /// <summary>Shows <paramref name="amount"/> in unit notation ("1.23K").</summary>
    public static void SetUnit(this Label? label, BigInteger amount) => label.SetUnit((Money)amount);

    /// <summary>Shows <paramref name="amount"/> in unit notation ("1.23K").</summary>
    public static void SetUnit(this Label? label, Money amount)
    {
        if (label is null)
        {
            return;
        }

        Span<char> buffer = stackalloc char[AmountFormat.MaxLength];
        if (amount.TryWriteUnit(buffer, out var written))
        {
            label.SetText(buffer[..written]);
        }
        else
        {
            label.Text = amount.ToString();
        }
    }
}
