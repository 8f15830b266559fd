/*
 * Finds by reflection which optional Component hooks a type overrides, so that components are
 * listed only for the steps they implement. Lifecycle asks HookScanner.For when it creates a
 * component and keeps the answer in lifeHooks; a type is scanned on its first request and later
 * ones read the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MellowBarge.Engine;

/// <summary>Which per-frame hooks (and notices) a component type overrides, found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    FixedStep = 4,
    LateFrame = 8,
    AppPause = 16,
    AppQuit = 32,
    RectSizeChanged = 64,
    /// <summary>
    /// Set in each scan result, so a scanned type with no hooks still differs from None.
    /// </summary>
    Known = 1 << 30,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookSet Scan(Type type)
    {
        var set = HookSet.Known;
        if (Overrides(type, nameof(Component.OnFirstFrame)))
        {
            set |= HookSet.FirstFrame;
        }

        if (Overrides(type, nameof(Component.OnFrame)))
        {
            set |= HookSet.Frame;
        }

        if (Overrides(type, nameof(Component.OnFixedStep)))
        {
            set |= HookSet.FixedStep;
        }

        if (Overrides(type, nameof(Component.OnLateFrame)))
        {
            set |= HookSet.LateFrame;
        }

        if (Overrides(type, nameof(Component.OnAppPause)))
        {
            set |= HookSet.AppPause;
        }

        if (Overrides(type, nameof(Component.OnAppQuit)))
        {
            set |= HookSet.AppQuit;
        }

        if (Overrides(type, nameof(Component.OnRectSizeChanged)))
        {
            set |= HookSet.RectSizeChanged;
        }

        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // For an inherited hook both declaring types are Component; an override in a subclass
        // changes only the second, so they differ.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
