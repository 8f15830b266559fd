namespace MellowBarge.Game.Autoplay;

/// <summary>One step the bot means to take; <see cref="Stage"/> is the stage id for stage steps.</summary>
public readonly record struct BotAction(BotActionKind Kind, int Stage = 0)
{
    public static readonly BotAction None = new(BotActionKind.None);

    public override string ToString() => Stage > 0 ? $"{Kind} {Stage}" : Kind.ToString();
}
