using MellowBarge.Engine;

namespace MellowBarge.Game.Objects;

/// <summary>
/// A pool of copies of one template, made up front under one parent and handed out in queue
/// order. Callers return a member simply by deactivating it; an empty pool grows by one.
/// </summary>
public sealed class PoolObjectList
{
    public SceneObject poolResourceTemplate = null!;
    public Transform poolParent = null!;
    private Queue<ObjectPool> objectPools = null!;
    private int idx;

    public PoolObjectList(SceneObject template, int poolSize, Transform? parent = null)
        => MakePool(template, poolSize, parent);

    /// <summary>A pool of the template at resource <paramref name="path"/> ("ProfitObject", "Character/Bug").</summary>
    public PoolObjectList(string path, int poolSize, Transform? parent = null)
        => MakePool(
            Resources.Load<SceneObject>(path) ?? throw new ArgumentException($"No template at resource \"{path}\".", nameof(path)),
            poolSize,
            parent);

    /// <summary>Members created so far.</summary>
    public int Count => idx;

    /// <summary>Members free right now.</summary>
    public int FreeCount => objectPools.Count;

    public void MakePool(SceneObject template, int poolSize, Transform? parent)
    {
        if (template == null)
        {
            throw new ArgumentNullException(nameof(template), "A pool needs a live template.");
        }

        poolResourceTemplate = template;
        objectPools = new Queue<ObjectPool>(Math.Max(0, poolSize));
        poolParent = parent ?? new SceneObject(template.Name).Transform;
        for (var i = 0; i < poolSize; i++)
        {
            AddPool();
        }
    }

    /// <summary>Creates one free, inactive member.</summary>
    public void AddPool()
    {
        idx++;
        var copy = SceneObject.Instantiate(poolResourceTemplate, poolParent);
        var member = copy.AddComponent<ObjectPool>();
        copy.Name += idx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(false);
        member.disableEvent = DisablePool;
        objectPools.Enqueue(member);
    }

    public void DisablePool(ObjectPool member) => objectPools.Enqueue(member);

    /// <summary>Hands out the next free member and returns its <typeparamref name="T"/>.</summary>
    public T GetPool<T>() where T : class
    {
        var member = NextFree();
        var component = member.GetObj<T>();
        objectPools.Dequeue();
        member.OnPool();
        return component;
    }

    /// <summary>Runs <paramref name="callback"/> on every member free at this moment, in queue order.</summary>
    public void Init<T>(Action<T> callback) where T : class
    {
        foreach (var member in objectPools.ToArray())
        {
            if (member != null)
            {
                callback(member.GetObj<T>());
            }
        }
    }

    // The front free member, dropping members destroyed since they were queued; grows the pool when none is left.
    private ObjectPool NextFree()
    {
        while (objectPools.Count > 0 && objectPools.Peek() == null)
        {
            objectPools.Dequeue();
        }

        if (objectPools.Count == 0)
        {
            AddPool();
        }

        return objectPools.Peek();
    }
}
