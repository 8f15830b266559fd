namespace MellowBarge.Game.Save;

/// <summary>
/// The listeners of one change of the save record. Raising calls the listeners present when it
/// starts, so a listener may leave (or others join) while it is being called.
/// </summary>
internal sealed class ChangeEvent<T>
{
    private Action<T>? listeners;

    public void Add(Action<T>? listener) => listeners += listener;

    public void Remove(Action<T>? listener) => listeners -= listener;

    public void Raise(T value) => listeners?.Invoke(value);
}
