using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A tween from a start value to an end value of one property. The start is read when the tween
/// begins (after its delay), unless it was given up front by a "from" shortcut.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private static readonly Func<T, T, float, T> Mix = Interpolation.For<T>();

    private T from;
    private bool fromGiven;

    private protected ValueTween(T end, float seconds)
        : base(seconds)
    {
        EndValue = end;
    }

    public T StartValue => from;

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current one, and shows it at once.</summary>
    internal void StartFrom(T value)
    {
        from = value;
        fromGiven = true;
        Write(value);
    }

    private protected abstract T Read();

    private protected abstract void Write(T value);

    private protected override void OnBegin()
    {
        if (!fromGiven)
        {
            from = Read();
        }
    }

    private protected override void ApplyProgress(float eased) => Write(Mix(from, EndValue, eased));
}

/// <summary>A value tween over a getter and a setter.</summary>
internal sealed class DelegateTween<T>(Func<T> getter, Action<T> setter, T end, float seconds) : ValueTween<T>(end, seconds)
    where T : struct
{
    private protected override T Read() => getter();

    private protected override void Write(T value) => setter(value);
}

/// <summary>Unclamped linear mixing for the value types tweens support (back and elastic curves overshoot).</summary>
internal static class Interpolation
{
    public static Func<T, T, float, T> For<T>()
    {
        object mix = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)(static (a, b, p) => a + ((b - a) * p)),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)(static (a, b, p) => a + ((b - a) * p)),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)(static (a, b, p) => a + ((b - a) * p)),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)(static (a, b, p) => Color.Lerp(a, b, p)),
            _ => throw new NotSupportedException($"Tweens cannot mix values of type {typeof(T).Name}."),
        };
        return (Func<T, T, float, T>)mix;
    }
}

/// <summary>A zero-length tween that only runs its callback (sequence callbacks).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action action)
        : base(0f)
    {
        AddCompletion(action);
    }

    private protected override void ApplyProgress(float eased)
    {
    }
}
