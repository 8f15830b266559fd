namespace MellowBarge.Engine;

/// <summary>A run of triangles that share one texture (null = plain colour).</summary>
public readonly record struct MeshRun(Texture? Texture, int Start, int Count);
