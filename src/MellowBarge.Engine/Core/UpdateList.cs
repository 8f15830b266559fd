namespace MellowBarge.Engine;

/// <summary>
/// Registration-ordered list of components that can be changed while it is being walked:
/// removals leave a hole that is compacted after the walk, additions are appended and are
/// reached by the same walk only if they were added before its end index.
/// </summary>
internal enum ListKind
{
    FirstFrame,
    Frame,
    FixedStep,
    LateFrame,
}

internal sealed class UpdateList(ListKind kind)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int walking;

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref var slot = ref c.Slot(kind);
        if (slot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        slot = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.Slot(kind);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        holes++;
        slot = -1;
        if (walking == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="action"/> for every component present when the walk starts.</summary>
    public void Walk(Action<Component> action)
    {
        walking++;
        try
        {
            var end = count;
            for (var i = 0; i < end; i++)
            {
                var c = items[i];
                if (c is not null)
                {
                    action(c);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }

            items[w] = c;
            c.Slot(kind) = w;
            w++;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
