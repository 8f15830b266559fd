namespace MellowBarge.Fuzz;

/// <summary>A reader returned, but its result breaks a promise (a round trip that changes the record, a getter that throws after a checked load).</summary>
internal sealed class PropertyViolation : Exception
{
    public PropertyViolation(string message)
        : base(message)
    {
    }

    public PropertyViolation()
    {
    }

    public PropertyViolation(string message, Exception inner)
        : base(message, inner)
    {
    }
}
