namespace MellowBarge.Engine;

/// <summary>
/// A loaded data asset (registries, tables): lives outside every scene and is found by
/// <see cref="Assets.FindAllLoaded{T}"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    public string Name { get; set; } = string.Empty;
}
