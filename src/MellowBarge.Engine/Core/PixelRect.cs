namespace MellowBarge.Engine;

/// <summary>Rectangle in pixels with its origin at the bottom-left, as safe areas are given.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);
