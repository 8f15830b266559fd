using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>Delayed calls that survive scene changes (they run on <see cref="StaticRoutine"/>).</summary>
public static class RunDelay
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static void Start(float delay, Action? action = null)
        => StaticRoutine.DoRoutine(After(new WaitSeconds(delay), action));

    /// <summary>Calls <paramref name="action"/> at the end of the current frame, after drawing.</summary>
    public static void StartEndOfFrame(Action? action = null)
        => StaticRoutine.DoRoutine(After(new WaitEndOfFrame(), action));

    private static IEnumerator After(Wait wait, Action? action)
    {
        yield return wait;
        action?.Invoke();
    }
}
