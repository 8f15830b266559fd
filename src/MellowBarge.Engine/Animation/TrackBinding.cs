namespace MellowBarge.Engine;

/// <summary>One track tied to the objects of one animator.</summary>
internal abstract class TrackBinding
{
    /// <summary>A play of the state starts.</summary>
    public virtual void Begin()
    {
    }

    public abstract void Apply(float t);
}
