namespace MellowBarge.Game.Data;

/// <summary>Base of every table record: the row key.</summary>
public abstract class SpecData
{
    public int id;
}
