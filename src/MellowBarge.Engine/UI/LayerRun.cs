namespace MellowBarge.Engine;

/// <summary>One triangle run of a cached layer, as compared between frames to see whether it changed.</summary>
internal readonly record struct LayerRun(Texture? Texture, int TextureVersion, int Start, int Count, bool HasClip, RectF Clip);
