namespace Engine;

public partial class Transform
{
    // Most objects have no children; theirs is made with the first.
    private static readonly List<Transform> NoChildren = [];
    private List<Transform>? _children;

    public Transform? Parent { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    /// <summary>The names from its root down to it, joined with "/": what <see cref="Find"/> on the root takes, less the root.</summary>
    public string Path => Parent is { } parent ? $"{parent.Path}/{Name}" : Name;

    public int ChildCount => Children.Count;

    /// <summary>How many parents lie above it: 0 for a root, 1 for a root's child, and so on.</summary>
    public int Depth => Parent is { } parent ? parent.Depth + 1 : 0;

    /// <summary>
    /// Its position among its parent's children, or among its scene's roots. A value beyond either end is clamped.
    /// </summary>
    public int SiblingIndex
    {
        get => !this.IsAlive() ? 0 : Parent is { } parent ? parent.Children.IndexOf(this) : SceneObject.Scene?.Roots.IndexOf(this) ?? 0;
        set
        {
            if (!this.IsAlive())
                return;
            if (Parent is not { } parent)
            {
                SceneObject.Scene?.Roots.Move(this, value);
                return;
            }

            var siblings = parent.Children;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            if (siblings[index] == this)
                return;

            siblings.RemoveFromEnd(this);
            siblings.Insert(index, this);
            parent.AnnounceChildren();
        }
    }

    /// <summary>Where it stands among its scene's roots, for them to find it again at once.</summary>
    internal int RootSlot { get; set; }

    /// <summary>Its children in order. Only its own methods change the list.</summary>
    internal List<Transform> Children => _children ?? NoChildren;

    internal bool IsActiveSelf => SceneObject.IsActiveSelf;

    public Transform GetChild(int index) => Children[index];

    /// <summary>Its children in order, copied: what a script walks in one call rather than one call a child.</summary>
    public Transform[] GetChildren() => [.. Children];

    /// <summary>Makes each child a root of the scene, where it stays in the world.</summary>
    public void DetachChildren()
    {
        while (Children.Count > 0)
            Children[^1].SetParent(null, keepWorldPose: true);
    }

    /// <summary>
    /// Destroys each child's object, and all below it, at the frame's end as <see cref="EngineObject.Destroy(EngineObject)"/>
    /// does: what a list that is filled again clears first. Until then they are still its children.
    /// </summary>
    public void DestroyChildren()
    {
        foreach (var child in Children)
            Destroy(child.SceneObject);
    }

    public void MoveToFirst() => SiblingIndex = 0;

    public void MoveToLast() => SiblingIndex = int.MaxValue;

    /// <summary>The descendant at a path of names joined with "/", active or not; null when there is none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Length == 0 ? this : Find(path.AsSpan());
    }

    /// <summary>The first descendant of that name at any depth, searched level by level, active or not; null when none is.</summary>
    public Transform? FindDescendant(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var waiting = new Queue<Transform>(Children);
        while (waiting.TryDequeue(out var candidate))
        {
            if (candidate.Name == name)
                return candidate;
            foreach (var child in candidate.Children)
                waiting.Enqueue(child);
        }

        return null;
    }

    /// <summary>Whether this is <paramref name="ancestor"/> or lies somewhere below it.</summary>
    public bool IsWithin(Transform? ancestor) => this == ancestor || Parent?.IsWithin(ancestor) == true;

    /// <summary>
    /// Becomes the last child of <paramref name="parent"/>, or with null a root, keeping its pose in the world.
    /// </summary>
    public void SetParent(Transform? parent) => SetParent(parent, keepWorldPose: true);

    /// <summary>Re-parents, keeping either its world pose or its local one. A destroyed parent counts as none.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose)
    {
        ThrowIfNotAlive();
        parent = parent.IfAlive();
        if (parent == Parent || SceneObject.Life == Life.Dying)
            return;

        if (parent?.IsWithin(this) == true)
        {
            Log.Error($"'{Name}' cannot become a child of '{parent.Name}', which lies within it.");
            return;
        }

        var previous = Parent;
        if (keepWorldPose)
            RelinkInPlace(parent);
        else
            Relink(parent);

        SceneObject.Refresh();
        SceneObject.NotifyTree(Callback.OnParentChanged);
        previous?.AnnounceChildren();
        parent?.AnnounceChildren();
    }

    /// <summary>Unlinks from its parent, silently, and returns that.</summary>
    internal Transform? LeaveParent()
    {
        var previous = Parent;
        previous?.Children.RemoveFromEnd(this);
        Parent = null;
        previous?.OnChildListChanged();
        return previous;
    }

    /// <summary>Takes over the pose, the parent and the children of the transform that it replaces.</summary>
    internal void TakePlaceOf(Transform old)
    {
        Parent = old.Parent;
        if (Parent is { } parent)
            parent.Children[parent.Children.LastIndexOf(old)] = this;
        else
            SceneObject.Scene?.Roots.Replace(old, this);

        (_children, old._children, old.Parent) = (old._children, null, null);
        foreach (var child in Children)
        {
            child.Parent = this;
            child.Invalidate();
        }

        OnParentLinked();
        (LocalPosition, LocalRotation, LocalScale) = (old._localPosition, old._localRotation, old._localScale);
        using var lease = ListPool.Rent(Children, out var children);
        foreach (var child in children)
            child.OnParentLinked();
    }

    /// <summary>It has a new parent and still its old local pose. Runs before any component hears of it.</summary>
    private protected virtual void OnParentLinked()
    {
    }

    /// <summary>
    /// It gained, lost or reordered a child. May run more than once for one change. A plain transform passes it upwards, for
    /// it may stand between the rects of a canvas.
    /// </summary>
    private protected virtual void OnChildListChanged() => Parent?.OnChildListChanged();

    private void AnnounceChildren()
    {
        OnChildListChanged();
        SceneObject.Notify(Callback.OnChildrenChanged);
    }

    private void Relink(Transform? parent)
    {
        SceneObject.JoinRoots(parent is null ? SceneObject.Scene : null);
        LeaveParent();
        Parent = parent;
        if (parent is not null)
            (parent._children ??= []).Add(this);
        Invalidate();
        OnParentLinked();
    }

    private void RelinkInPlace(Transform? parent)
    {
        var (position, rotation, scale) = (Position, Rotation, WorldScale);
        Relink(parent);
        SetPose(position, rotation);
        LocalScale = Vector3.One;
        LocalScale = Unscale(scale, WorldScale);
    }

    private Transform? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        foreach (var child in Children)
        {
            if (path.SequenceEqual(child.Name))
                return child;
            if (slash >= 0 && path[..slash].SequenceEqual(child.Name) && child.Find(path[(slash + 1)..]) is { } found)
                return found;
        }

        return null;
    }
}
