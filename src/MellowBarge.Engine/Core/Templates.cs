/*
 * Copies an object tree in separate passes. CloneTree first builds the bare copy, recording each
 * original and its copy in a TemplateMap and each component pair in a list. CopyFields then fills
 * the fields, and OnCopied lets components finish. The map must be complete before fields are
 * copied, because a field may refer to an object anywhere in the tree. Only then is the root
 * attached and the lifecycle refreshed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace MellowBarge.Engine;

/// <summary>Turns references into a template tree into references into its copy.</summary>
public sealed class TemplateMap
{
    /// <summary>
    /// Keys are compared by identity, so two originals can't collapse into one entry whatever
    /// Equals says.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/>, or the same object when it lies outside the template.</summary>
    public T? Map<T>(T? original) where T : EngineObject
    {
        if (original is null)
        {
            return null;
        }

        return map.TryGetValue(original, out var copy) ? (T)copy : original;
    }

    internal object? MapValue(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var copy) ? copy : eo;
            // ScanFields already drops delegate-typed fields; this catches delegates held in
            // object fields, arrays or lists, so the copy doesn't call the template's handlers.
            case Delegate:
                return null;
            case Array array:
                {
                    // Arrays are rebuilt element by element, so the copy can change its array
                    // without touching the template's; nested arrays and lists recurse.
                    var element = array.GetType().GetElementType()!;
                    var result = Array.CreateInstance(element, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        result.SetValue(MapValue(array.GetValue(i), element), i);
                    }

                    return result;
                }

            // Only List<> itself is rebuilt; a dictionary or plain class instance falls to the
            // default case and stays shared with the template.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var element = value.GetType().GetGenericArguments()[0];
                    var result = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        result.Add(MapValue(item, element));
                    }

                    return result;
                }

            default:
                return value;
        }
    }
}

/// <summary>
/// Instantiating templates: a copy gets the template's names, active flags, placement and
/// screen data (public fields and fields marked [Editor]); references between objects of the
/// template point into the copy, references to anything else (images, fonts, clips, tables)
/// stay shared. Other fields start from each component's own defaults.
/// </summary>
internal static class Templates
{
    /// <summary>
    /// Keeps the reflection scan to one stored result per component type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays)
        => (SceneObject)InstantiateWithMap(original, parent, worldPositionStays).Map(original)!;

    public static TemplateMap InstantiateWithMap(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (!EngineObject.Exists(original))
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }

        var map = new TemplateMap();
        var copies = new List<(Component Source, Component Copy)>();
        var root = CloneTree(original, map, copies);

        foreach (var (source, copy) in copies)
        {
            CopyFields(source, copy, map);
        }

        // A separate loop, so every hook sees all fields of the whole copy already filled.
        foreach (var (source, copy) in copies)
        {
            copy.OnCopied(source, map);
        }

        // Attach, then wake the whole copy up at once so creation hooks see a complete tree.
        var runtime = EngineRuntime.Current;
        if (parent is not null)
        {
            root.Transform.AttachUnder(parent);
            if (worldPositionStays)
            {
                // Restores world position only; rotation and scale stay local. With an original at
                // x = 10 and an unrotated, unscaled parent at x = 4, local x becomes 6.
                root.Transform.Position = original.Transform.Position;
            }
        }
        else
        {
            runtime.Scenes.ActiveScene.AddRoot(root);
        }

        runtime.Lifecycle.RefreshTree(root);
        return map;
    }

    private static SceneObject CloneTree(SceneObject source, TemplateMap map, List<(Component, Component)> copies)
    {
        var copy = source.Rect is not null ? SceneObject.CreateTemplate(source.Name, uiRect: true) : SceneObject.CreateTemplate(source.Name, uiRect: false);
        // CreateTemplate yields only a Transform or UIRect, so another subclass is swapped in
        // here. This must precede the map entries below, since the swap replaces copy.Transform.
        if (source.Transform.GetType() != copy.Transform.GetType())
        {
            copy.AddComponent(source.Transform.GetType());
        }

        copy.Tag = source.Tag;
        copy.Flags = source.Flags;
        copy.SetActive(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        copies.Add((source.Transform, copy.Transform));

        foreach (var c in source.components)
        {
            // The copy already has its transform, paired above.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Added straight to the list, because AddComponent would refresh the lifecycle before
            // the fields are filled.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SceneObject = copy;
            copy.components.Add(cc);
            map.Add(c, cc);
            copies.Add((c, cc));
        }

        foreach (var child in source.Transform.children)
        {
            var childCopy = CloneTree(child.SceneObject, map, copies);
            // AttachUnder appends, so walking children in order keeps the sibling order.
            childCopy.Transform.AttachUnder(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, TemplateMap map)
    {
        if (!source.Enabled)
        {
            copy.EnabledSilently = false;
        }

        foreach (var field in FieldCache.GetOrAdd(source.GetType(), ScanFields))
        {
            field.SetValue(copy, map.MapValue(field.GetValue(source), field.FieldType));
        }
    }

    private static FieldInfo[] ScanFields(Type type)
    {
        var list = new List<FieldInfo>();
        // Reflection doesn't return a base class's private fields, so each level is scanned on its
        // own. The walk stops at Component and Transform; Transform.OnCopied carries over the
        // placement.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the copy's own constructor gave them.
                if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(EditorAttribute), inherit: false))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    }
}
