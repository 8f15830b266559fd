namespace MellowBarge.Engine;

/// <summary>
/// Marks an element that lies over everything drawn before it (a dialog's dimming): while it
/// is shown, the screen below it is kept, together with it, as one still picture, drawn again
/// only when the element itself or the screen's size changes. What is drawn after it (the
/// dialog and its animation) stays live. Renderers that cannot draw into textures draw all of it.
/// </summary>
public sealed class CoversBelow : Component
{
    internal Graphic? Graphic { get; private set; }

    protected internal override void OnEnable()
    {
        Graphic = SceneObject.GetComponent<Graphic>();
        EngineRuntime.Current.UI.Covers.Add(this);
    }

    protected internal override void OnDisable() => EngineRuntime.Current.UI.Covers.Remove(this);
}
