using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// Delayed calls and count-ups for code without a host of its own; the tasks run on this
/// singleton. Timed waits are cached per delay value so repeated delays allocate nothing.
/// </summary>
public sealed class RoutineHelper : MonoSingleton<RoutineHelper>
{
    public readonly WaitEndOfFrame WaitForEndOfFrame = WaitEndOfFrame.Shared;

    public readonly WaitFixedStep WaitForFixedUpdate = WaitFixedStep.Shared;

    // Entries are never removed: the game asks for a handful of distinct delays.
    private readonly Dictionary<float, WaitSeconds> _timeInterval = new(new FloatComparer());

    /// <summary>Number of distinct delays cached so far.</summary>
    internal int CachedWaitCount => _timeInterval.Count;

    /// <summary>The shared wait for <paramref name="seconds"/> of game time.</summary>
    public static WaitSeconds WaitForSeconds(float seconds)
    {
        var cache = Instance._timeInterval;
        if (!cache.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds);
            cache[seconds] = wait;
        }

        return wait;
    }

    /// <summary>Calls <paramref name="delayEvent"/> once, <paramref name="delaySec"/> seconds of game time from now.</summary>
    public static FrameTask DelayFunction(float delaySec, Action? delayEvent)
    {
        var helper = Instance;
        return helper.StartTask(Delay(WaitForSeconds(delaySec), delayEvent));
    }

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds of game time: one value per frame, the first within this call, the last exactly
    /// <paramref name="to"/>; <paramref name="endEvent"/> follows one frame after the last value.
    /// </summary>
    public static FrameTask NumberUpdate(int from, int to, float duration, Action<int>? updateEvent, Action? endEvent = null)
        => Instance.StartTask(Count(from, to, duration, updateEvent, endEvent));

    private static IEnumerator Delay(WaitSeconds wait, Action? delayEvent)
    {
        yield return wait;
        if (delayEvent is null)
        {
            Log.Error("RoutineHelper.DelayFunction: no callback to call.");
            yield break;
        }

        delayEvent();
    }

    private static IEnumerator Count(int from, int to, float duration, Action<int>? updateEvent, Action? endEvent)
    {
        // A zero, negative or vanishing duration jumps straight to the end value instead of never finishing.
        var speed = duration > 0f ? 1f / duration : float.PositiveInfinity;
        var instant = float.IsInfinity(speed);
        var lerp = 0f;
        float start = from;
        float end = to;
        do
        {
            lerp = instant ? 1f : lerp + (Time.Delta * speed);
            var t = Math.Clamp(lerp, 0f, 1f);
            var v = start + ((end - start) * t);
            if (updateEvent is null)
            {
                Log.Error("RoutineHelper.NumberUpdate: no callback for the values.");
                yield break;
            }

            updateEvent((int)v);
            yield return null;
        }
        while (lerp < 1f);

        endEvent?.Invoke();
    }

    /// <summary>Exact float keys: 3 and 2.9999998 are different delays.</summary>
    public sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => x == y;

        public int GetHashCode(float obj) => obj.GetHashCode();
    }
}
