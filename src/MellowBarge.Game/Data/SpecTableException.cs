namespace MellowBarge.Game.Data;

/// <summary>A shipped data table is missing or cannot be read; the message names the table, row, column and cell.</summary>
public sealed class SpecTableException : Exception
{
    public SpecTableException(string message)
        : base(message)
    {
    }

    public SpecTableException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SpecTableException()
    {
    }
}
