namespace MellowBarge.Engine;

/// <summary>
/// Marks an element that lies over everything drawn before it (a dialog's dimming): while it
/// is shown, the screen below it is kept as one still picture, drawn again only when the
/// element moves or the screen's size changes. The element itself and what is drawn after it
/// (the dialog and its animation) stay live, so the dimming fades over the picture without
/// redrawing it. Renderers that cannot draw into textures draw all of it.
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
