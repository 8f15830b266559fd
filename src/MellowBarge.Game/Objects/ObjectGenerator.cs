using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Objects;

/// <summary>
/// Hands out copies of any template and takes them back for reuse: a returned copy goes
/// inactive under this generator, queued under its template for the next request.
/// </summary>
public sealed class ObjectGenerator : MonoSingleton<ObjectGenerator>
{
    // Handed out and not yet returned, in hand-out order; entries may have been destroyed elsewhere.
    internal readonly List<SceneObject> currentActivatedObjects = new();

    // Every copy ever made here -> its template; never shrinks.
    internal readonly Dictionary<SceneObject, SceneObject> activedObjectList = new();

    // Template -> idle copies, oldest first.
    internal readonly Dictionary<SceneObject, Queue<SceneObject>> unActiveObjectList = new();

    // The copies sitting in a queue, so a second return of the same copy cannot queue it twice.
    private readonly HashSet<SceneObject> idle = new();

    /// <summary>A copy of <paramref name="template"/> as the last child of <paramref name="parent"/>; null without a template.</summary>
    public SceneObject? GenerateObject(SceneObject? template, Transform? parent)
    {
        if (template == null)
        {
            return null;
        }

        var copy = TakeIdle(template);
        if (copy is not null)
        {
            if (parent is null)
            {
                EngineRuntime.Current.Scenes.MoveToScene(copy, EngineRuntime.Current.Scenes.ActiveScene);
            }
            else
            {
                copy.Transform.SetParent(parent, worldPositionStays: true);
            }

            copy.SetActive(true);
        }
        else
        {
            // A fresh copy keeps the template's own active state.
            copy = SceneObject.Instantiate(template, parent);
            copy.Name = template.Name;
            activedObjectList.TryAdd(copy, template);
        }

        var t = copy.Transform;
        var source = template.Transform;
        t.LocalScale = source.LocalScale;
        t.LocalPosition = Vector3.Zero;
        t.Rotation = source.Rotation;
        currentActivatedObjects.Add(copy);
        return copy;
    }

    /// <summary>The component <typeparamref name="T"/> of a copy of the template's object; null when no copy was made.</summary>
    public T? GenerateObject<T>(T? template, Transform? parent) where T : Component
    {
        if (template == null)
        {
            return null;
        }

        return GenerateObject(template.SceneObject, parent)?.GetComponent<T>();
    }

    /// <summary>The template <paramref name="obj"/> was copied from, or null when this generator did not make it.</summary>
    public SceneObject? GetOriginObject(SceneObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        return activedObjectList.TryGetValue(obj, out var template) ? template : null;
    }

    /// <summary>
    /// Takes a copy back: it goes inactive under this generator and waits for the next request
    /// of its template. An object this generator did not make is destroyed instead.
    /// </summary>
    public void UnActiveObject(SceneObject? obj)
    {
        if (obj == null)
        {
            return;
        }

        var template = GetOriginObject(obj);
        if (template == null)
        {
            if (obj.Transform.Parent is not null)
            {
                obj.Transform.SetParent(null);
            }

            SceneObject.Destroy(obj);
            return;
        }

        obj.SetActive(false);
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        if (idle.Add(obj))
        {
            QueueOf(template).Enqueue(obj);
        }

        currentActivatedObjects.Remove(obj);
    }

    /// <summary>Makes sure at least <paramref name="count"/> idle copies of the template exist by the end of this frame.</summary>
    public void GenerateInAdvance(SceneObject? template, int count)
    {
        if (template == null)
        {
            return;
        }

        var missing = Math.Max(0, count - QueueOf(template).Count);
        for (var i = 0; i < missing; i++)
        {
            var copy = SceneObject.Instantiate(template);
            copy.Transform.Position = Transform.Position;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Name = template.Name;
            activedObjectList[copy] = template;
            RunDelay.StartEndOfFrame(() => UnActiveObject(copy));
        }
    }

    /// <summary>Takes back every handed-out copy except those kept across scene loads.</summary>
    public void ReturnActivatingObjects()
    {
        var snapshot = currentActivatedObjects.ToArray();
        currentActivatedObjects.RemoveAll(static o => o == null);
        foreach (var obj in snapshot)
        {
            if (obj != null && obj.Scene?.Name != SceneDirector.KeepAliveSceneName)
            {
                UnActiveObject(obj);
            }
        }
    }

    private Queue<SceneObject> QueueOf(SceneObject template)
    {
        if (!unActiveObjectList.TryGetValue(template, out var queue))
        {
            queue = new Queue<SceneObject>();
            unActiveObjectList.Add(template, queue);
        }

        return queue;
    }

    private SceneObject? TakeIdle(SceneObject template)
    {
        if (!unActiveObjectList.TryGetValue(template, out var queue))
        {
            return null;
        }

        while (queue.Count > 0)
        {
            var copy = queue.Dequeue();
            idle.Remove(copy);
            // A queued copy destroyed by someone else is dropped rather than handed out dead.
            if (copy != null)
            {
                return copy;
            }
        }

        return null;
    }
}
