using System.Collections;

namespace Qalmarch.Engine;

/// <summary>The place of an object in the hierarchy (parent, children in sibling order) and in space.
/// Every game object has exactly one, created with it.</summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    internal Transform? parent;
    internal List<Transform> children = new(0);
    /// <summary>The colliders in the physics world that follow this transform: a change of place tells the world
    /// which ones moved, so that it never walks the still ones.</summary>
    internal List<Collider>? physicsColliders;

    /// <summary>Transforms come only with their game object; engine subclasses (a UI rect) derive here.</summary>
    internal Transform() { }

    /// <summary>A copy of this transform's own values (local placement, subclass fields) with no hierarchy.</summary>
    internal Transform CloneForCopy()
    {
        var copy = (Transform)CloneRaw();
        copy.parent = null;
        copy.children = new List<Transform>(children.Count);
        copy.HierarchyVersion = 0;
        copy.physicsColliders = null;
        return copy;
    }

    /// <summary>The parent, or null at the top of the scene. Setting it keeps the world placement.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order. The list keeps children whose destruction
    /// is pending until the end of the frame, so index loops that destroy children work.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {children.Count} children.");
        return children[index];
    }

    /// <summary>The position among the siblings (among the scene's roots for a root); 0 draws first.</summary>
    public int SiblingIndex
    {
        get => GetSiblingIndex();
        set => SetSiblingIndex(value);
    }

    public int GetSiblingIndex()
    {
        var list = SiblingList();
        return list is null ? 0 : list.IndexOf(this);
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings; out-of-range values
    /// are clamped to the first or last place.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = SiblingList();
        if (list is null) return;
        var current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == current) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        MarkHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform>? SiblingList() => parent?.children ?? GameObject.scene?.roots;

    /// <summary>Same as <see cref="SetParent(Transform?, bool)"/> keeping the world placement.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the top of its scene) as the
    /// last child. With <paramref name="worldPositionStays"/> the world position, rotation and (as far as a
    /// rotated, non-uniformly scaled parent allows) scale are kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent is not null)
        {
            if (newParent.IsDestroyed)
                throw new InvalidOperationException($"Cannot move '{Name}' under '{newParent.Name}': '{newParent.Name}' is destroyed.");
            if (newParent.IsChildOf(this))
                throw new ArgumentException($"Cannot move '{Name}' under '{newParent.Name}': it is this object or one of its descendants.", nameof(newParent));
        }
        if (newParent == parent && (newParent is not null || GameObject.scene is not null)) return;
        if (state == LifecycleState.Destroyed)
            throw new InvalidOperationException($"Cannot move '{Name}': it is destroyed.");

        var stays = worldPositionStays ? CaptureWorldPose() : default;
        var home = newParent is null ? GameObject.Scene ?? SceneManager.SceneForNewObjects : null;
        Unlink();
        if (newParent is null)
        {
            GameObject.scene = home;
            home!.roots.Add(this);
        }
        else
        {
            parent = newParent;
            newParent.children.Add(this);
        }
        if (worldPositionStays) RestoreWorldPose(stays);
        else MarkDirty();
        MarkHierarchyChanged();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Takes this transform out of its parent's children or its scene's roots.</summary>
    private void Unlink()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.MarkHierarchyChanged();
            parent = null;
        }
        else if (GameObject.scene is not null)
        {
            GameObject.scene.roots.Remove(this);
            GameObject.scene = null;
        }
    }

    internal void DetachForDestruction() => Unlink();

    /// <summary>Places a copied root for the first time (it was built outside every scene).</summary>
    internal void PlaceCopy(Transform? newParent, Scene home)
    {
        if (newParent is null)
        {
            GameObject.scene = home;
            home.roots.Add(this);
        }
        else
        {
            parent = newParent;
            newParent.children.Add(this);
            // The parent's children changed like on any other move: a layout group under it must see the copy.
            newParent.MarkHierarchyChanged();
        }
        MarkDirty();
    }

    /// <summary>Moves every child to the top of the scene, keeping their world placement.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[0].SetParent(null, true);
    }

    /// <summary>The descendant at <paramref name="path"/>: child names separated by '/', searched among direct
    /// children at each step (inactive ones included, destroyed ones skipped). Null when there is none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.IsDestroyed && child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first transform named <paramref name="name"/> among this one and its descendants, pre-order
    /// depth-first (self first, children in sibling order); inactive objects are skipped unless
    /// <paramref name="includeInactive"/>, destroyed ones always.</summary>
    public Transform? FindInHierarchy(string name, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsDestroyed || !includeInactive && !GameObject.ActiveInHierarchy) return null;
        if (GameObject.Name == name) return this;
        foreach (var child in children)
        {
            var found = child.FindInHierarchy(name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Children in sibling order. Do not change the hierarchy while enumerating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    /// <summary>Bumped whenever the children of this transform change (added, removed, reordered);
    /// UI and draw lists rebuild their order when it moves.</summary>
    public int HierarchyVersion { get; private set; }

    private void MarkHierarchyChanged()
    {
        HierarchyVersion++;
        if (parent is not null) parent.HierarchyVersion++;
    }
}
