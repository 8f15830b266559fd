using MellowBarge.Engine;

namespace MellowBarge.Game.Objects;

/// <summary>
/// Marks a member of a <see cref="PoolObjectList"/>. A handed-out member goes back to its pool
/// as soon as it stops being active: deactivated itself, under a deactivated parent, or destroyed.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>True while handed out.</summary>
    public bool isOn;

    /// <summary>Set by the owning pool; puts the member back in its free queue.</summary>
    public Action<ObjectPool>? disableEvent;

    /// <summary>The component <typeparamref name="T"/> on this member's object (or the object itself).</summary>
    public T GetObj<T>() where T : class
        => SceneObject as T
            ?? SceneObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"Pool member {SceneObject.Path} has no {typeof(T).Name}.");

    /// <summary>Hands the member out: marks it and activates its object.</summary>
    public void OnPool()
    {
        isOn = true;
        SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (!isOn)
        {
            return;
        }

        isOn = false;
        // Free members are always inactive, also when only a parent was switched off: otherwise they
        // would reappear with the parent, and the next hand-out would not enable them again.
        SceneObject.SetActive(false);
        disableEvent?.Invoke(this);
    }
}
