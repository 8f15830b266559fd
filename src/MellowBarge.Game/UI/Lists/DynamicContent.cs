using MellowBarge.Engine;

namespace MellowBarge.Game.UI.Lists;

/// <summary>
/// The component on every item object of a <see cref="DynamicContentPanel{T}"/>. It draws its
/// record in <see cref="Refresh"/>, and when its own rectangle changes size (the item grew to
/// show more) it tells its panel, which moves the records after it.
/// </summary>
public abstract class DynamicContent<T> : Component
{
    public int index = -1;
    public T? data;
    public DynamicContentPanel<T>? parent;

    public UIRect RT => SceneObject.Rect!;

    public virtual void SetData(T data, int index, DynamicContentPanel<T> parent)
    {
        this.data = data;
        this.index = index;
        this.parent = parent;
        if (data is not null)
        {
            Refresh();
        }
    }

    public void SetIndex(int index) => this.index = index;

    /// <summary>Called before the item is moved to another record.</summary>
    public virtual void OnBeforeIndexChange()
    {
    }

    /// <summary>Called after the item's own rectangle changed size.</summary>
    public virtual void OnSizeChanged()
    {
    }

    /// <summary>Draws <see cref="data"/>.</summary>
    public abstract void Refresh();

    protected override void OnEnable()
    {
        if (data is not null)
        {
            Refresh();
        }
    }

    protected override void OnRectSizeChanged()
    {
        parent?.OnChangeItemSize(this);
        OnSizeChanged();
    }
}
