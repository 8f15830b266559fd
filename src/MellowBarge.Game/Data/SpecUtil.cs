using MellowBarge.Game.Core;

namespace MellowBarge.Game.Data;

/// <summary>Lookups into the loaded tables.</summary>
public sealed class SpecUtil : MonoSingleton<SpecUtil>
{
    private SpecLine? lastLine;
    private SpecUserLevel? lastUserLevel;

    public static SpecDataManager spec => SpecDataManager.Instance;

    /// <summary>The line row of that level, or null above the table (callers extrapolate).</summary>
    public static SpecLine? Line(int level) => SpecDataManager.GetSpec(level, spec.line);

    public static SpecStage? Stage(int id) => SpecDataManager.GetSpec(id, spec.stage);

    public static SpecUserLevel? UserLevel(int level) => SpecDataManager.GetSpec(level, spec.userLevel);

    public static SpecOption GetOption => spec.specOption;

    /// <summary>The line row with the highest id, remembered after the first call (the tables never change).</summary>
    public SpecLine GetLastLine => lastLine ??= LastLine;

    public SpecUserLevel GetLastUserLevel => lastUserLevel ??= Last(spec.userLevel);

    public static SpecLine LastLine => Last(spec.line);

    public static SpecStage LastStage => Last(spec.stage);

    private static T Last<T>(SortedList<int, T> map)
        => map.Count > 0 ? map.Values[map.Count - 1] : throw new InvalidOperationException($"The {typeof(T).Name} table has no rows.");
}
