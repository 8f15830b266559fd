namespace MellowBarge.Engine;

/// <summary>A value at a point of a state's normalized time (0..1); the ease shapes the way to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear)
    where T : struct;
