using MellowBarge.Engine;

namespace MellowBarge.Game.UI.Lists;

/// <summary>
/// The component on every item object of a <see cref="DynamicScroll{T}"/>: it holds the record
/// it shows and draws it in <see cref="Refresh"/>. Item objects are reused for other records as
/// the list scrolls, so Refresh redraws everything the record decides.
/// </summary>
public class DynamicScrollItem<T> : Component where T : ScrollData
{
    public T? data;
    public int index = -1;
    public DynamicScroll<T>? parentScroll;

    public virtual void SetData(T data, int index, DynamicScroll<T> parentScroll)
    {
        this.data = data;
        this.index = index;
        this.parentScroll = parentScroll;
        Refresh();
    }

    /// <summary>Draws <see cref="data"/>.</summary>
    public virtual void Refresh()
    {
    }
}
