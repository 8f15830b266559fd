using MellowBarge.Engine;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Data;

/// <summary>
/// The notation every amount on screen is shown in, chosen in the settings and kept in the
/// stored setting "Notation" ("letters", "scientific" or "engineering"; anything else is
/// letters). Read once per run; outside a run amounts are shown in letters.
/// </summary>
public static class AmountNotation
{
    public const string NOTATION = "Notation";

    private static readonly RunLocal<NumberNotation?> current = new(static () => null);

    /// <summary>The notation of the current run.</summary>
    public static NumberNotation Current
    {
        get
        {
            if (!EngineRuntime.IsRunning)
            {
                return NumberNotation.Letters;
            }

            var held = current.Value;
            if (held is { } known)
            {
                return known;
            }

            var stored = Parse(StoredSettings.GetText(NOTATION));
            current.Value = stored;
            return stored;
        }
    }

    /// <summary>Stores <paramref name="notation"/> and uses it from now on (the caller shows the amounts again).</summary>
    public static void Set(NumberNotation notation)
    {
        StoredSettings.SetText(NOTATION, NameOf(notation));
        PlayerDataManager.SaveSettings();
        current.Value = notation;
    }

    public static NumberNotation Parse(string? stored) => stored switch
    {
        "scientific" => NumberNotation.Scientific,
        "engineering" => NumberNotation.Engineering,
        _ => NumberNotation.Letters,
    };

    public static string NameOf(NumberNotation notation) => notation switch
    {
        NumberNotation.Scientific => "scientific",
        NumberNotation.Engineering => "engineering",
        _ => "letters",
    };
}
