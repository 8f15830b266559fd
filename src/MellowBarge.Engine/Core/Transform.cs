using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent,
/// and the parent/child tree with sibling order.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private int version;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped on every change of this placement (not of its ancestors).</summary>
    public int Version => version;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            version++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            version++;
        }
    }

    /// <summary>Local rotation about the z axis in degrees (the only rotation 2D screens use).</summary>
    public float LocalAngle
    {
        get
        {
            var q = localRotation;
            return MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)))) * (180f / MathF.PI);
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Local-to-parent matrix (row vectors: p' = p * M).</summary>
    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
            }
        }
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : localRotation * parent.Rotation;
        set => LocalRotation = parent is null ? value : value * Quaternion.Inverse(parent.Rotation);
    }

    /// <summary>World scale ignoring rotation skew (the product of local scales).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> as its last child. With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local one.
    /// A null parent makes it a root of the scene it was in (or of the active scene).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this)
        {
            throw new InvalidOperationException("An object cannot be its own parent.");
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("Cannot parent an object under its own descendant.");
            }
        }

        // Only a move that keeps the world placement needs it worked out.
        var worldPos = worldPositionStays ? Position : default;
        var worldRot = worldPositionStays ? Rotation : default;
        var worldScale = worldPositionStays ? LossyScale : default;
        var wasActive = SceneObject.ActiveInHierarchy;
        var oldScene = SceneObject.Scene;

        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.OnChildrenChanged();
        }
        else
        {
            SceneObject.rootScene?.RemoveRoot(SceneObject);
        }

        var formerParent = parent;
        parent = newParent;
        UIRect.ShapeChanged();
        CanvasGroup.PathsChanged();
        UILayout.TreeChanged(SceneObject, formerParent);
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.OnChildrenChanged();
        }
        else
        {
            (oldScene ?? EngineRuntime.Current.Scenes.ActiveScene)?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Position = worldPos;
        }

        OnParentChanged();
        version++;
        if (wasActive != SceneObject.ActiveInHierarchy || oldScene != SceneObject.Scene)
        {
            EngineRuntime.Current.Lifecycle.RefreshTree(SceneObject);
        }
    }

    /// <summary>Links under a parent without placement or lifecycle work (template building and copying).</summary>
    internal void AttachUnder(Transform newParent)
    {
        SceneObject.rootScene?.RemoveRoot(SceneObject);
        parent?.children.Remove(this);
        var formerParent = parent;
        parent = newParent;
        UIRect.ShapeChanged();
        CanvasGroup.PathsChanged();
        UILayout.TreeChanged(SceneObject, formerParent);
        newParent.children.Add(this);
        newParent.OnChildrenChanged();
        OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (parent is not null)
        {
            return parent.children.IndexOf(this);
        }

        return SceneObject.rootScene?.roots.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list is null)
        {
            SceneObject.rootScene?.SetRootIndex(SceneObject, index);
            return;
        }

        UILayout.ChildOrderChanged(parent);
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        parent!.OnChildrenChanged();
    }

    /// <summary>Moves this object to the end of its parent's children (drawn on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Copies the local placement of another transform (used when a UI rectangle replaces a plain one).</summary>
    protected internal virtual void CopyPlacementFrom(Transform other)
    {
        UIRect.ShapeChanged();
        CanvasGroup.PathsChanged();
        UILayout.InputsChanged();
        parent = other.parent;
        if (parent is not null)
        {
            parent.children[parent.children.IndexOf(other)] = this;
        }

        foreach (var child in other.children)
        {
            child.parent = this;
            children.Add(child);
        }

        other.children.Clear();
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    /// <summary>Hook for UI rectangles: the list of children changed.</summary>
    protected internal virtual void OnChildrenChanged()
    {
    }

    /// <summary>Hook for UI rectangles: the parent changed.</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>Copies the template's placement into a fresh copy.</summary>
    protected internal override void OnCopied(Component source, TemplateMap map)
    {
        var t = (Transform)source;
        localPosition = t.localPosition;
        localRotation = t.localRotation;
        localScale = t.localScale;
    }
}
