namespace MellowBarge.Engine;

/// <summary>
/// A tappable control: runs its click actions on a click while interactable, and tints its
/// target graphic while pressed or disabled.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IClickHandler, IPressCancel
{
    [Editor] private bool interactable = true;
    [Editor] private Graphic? targetGraphic;
    [Editor] private Color normalTint = Color.White;
    [Editor] private Color pressedTint = new(0.78f, 0.78f, 0.78f);
    [Editor] private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private readonly List<Action> actions = new();
    private readonly GroupPath groups = new();
    private Action[] snapshot = [];
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    public Color NormalTint
    {
        get => normalTint;
        set => normalTint = value;
    }

    public Color PressedTint
    {
        get => pressedTint;
        set => pressedTint = value;
    }

    public Color DisabledTint
    {
        get => disabledTint;
        set => disabledTint = value;
    }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable => interactable && groups.Allows(Transform);

    public bool IsPressed => pressed;

    public int ClickActionCount => actions.Count;

    public void AddClickAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add(action);
    }

    public void RemoveClickAction(Action action) => actions.Remove(action);

    public void ClearClickActions() => actions.Clear();

    /// <summary>Runs the click actions as a tap would, if the button is interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }

        // Actions may add or remove actions; run the set as it was at the click.
        var n = actions.Count;
        if (snapshot.Length < n)
        {
            snapshot = new Action[n];
        }

        actions.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            try
            {
                a();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, SceneObject.Path);
            }
        }
    }

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    // A tint is only looks: in a run no one sees, the frame-by-frame check of the button's groups is skipped.
    protected internal override void OnLateFrame()
    {
        if (!EngineRuntime.Current.Playback.NeverShown)
        {
            ApplyTint();
        }
    }

    private void ApplyTint()
    {
        var g = targetGraphic;
        if (g is null || g.IsDestroyed)
        {
            return;
        }

        g.Tint = !IsInteractable ? disabledTint : pressed ? pressedTint : normalTint;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (IsInteractable)
        {
            pressed = true;
            ApplyTint();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
    }

    void IClickHandler.OnClick(PointerEvent e) => Click();

    void IPressCancel.CancelPress()
    {
        pressed = false;
        ApplyTint();
    }
}
