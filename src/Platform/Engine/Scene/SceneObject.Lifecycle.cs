namespace Engine;

public sealed partial class SceneObject
{
    // Set on roots only; descendants ask their root.
    private Scene? _rootScene;

    internal bool IsDoomedInHierarchy { get; private set; }

    public void SetActive(bool active) => IsActiveSelf = active;

    /// <summary>Refreshes several trees as one, so that the execution order holds across them.</summary>
    internal static void Refresh(params ReadOnlySpan<SceneObject> trees)
    {
        using var lease = ListPool.Rent<Component>(out var affected);
        foreach (var tree in trees)
            tree.Inherit(affected);

        CallbackTable.Sort(affected);
        foreach (var component in affected)
            component.Synchronize();
    }

    /// <summary>Passes the active and doomed states down the tree, then runs the callbacks that follow from them.</summary>
    internal void Refresh() => Refresh(this);

    internal void JoinRoots(Scene? scene)
    {
        _rootScene?.Roots.Remove(Transform);
        _rootScene = scene;
        scene?.Roots.Add(Transform);
    }

    /// <summary>Delivers a callback to those of its components that have woken.</summary>
    internal void Notify(Callback callback, bool argument = false)
    {
        using var lease = ListPool.Rent<Component>(out var listeners);
        foreach (var component in _components)
        {
            if (component.Callbacks.Has(callback))
                listeners.Add(component);
        }

        foreach (var listener in listeners)
            listener.Notify(callback, argument);
    }

    internal void NotifyTree(Callback callback)
    {
        Notify(callback);
        using var lease = ListPool.Rent(Transform.Children, out var children);
        foreach (var child in children)
            child.SceneObject.NotifyTree(callback);
    }

    private protected override void OnDoomed() => Refresh();

    // Every callback in the tree runs before any of it is marked destroyed, so each sees the others alive.
    private protected override void TearDown()
    {
        // A callback may give the tree a new child, which has not had its own callbacks then.
        do
            BeginDying();
        while (HasLivingDescendant());

        JoinRoots(null);
        var parent = Transform.LeaveParent();
        MarkDestroyed();
        parent?.SceneObject.Notify(Callback.OnChildrenChanged);
    }

    private void Inherit(List<Component> affected)
    {
        var parent = Transform.Parent?.SceneObject;
        var active = IsActiveSelf && Life == Life.Alive && (parent?.IsActive ?? _rootScene is { IsLoaded: true });
        var doomed = IsDoomed || parent is { IsDoomedInHierarchy: true };
        if (active == IsActive && doomed == IsDoomedInHierarchy)
            return;

        (IsActive, IsDoomedInHierarchy) = (active, doomed);
        affected.AddRange(_components);
        foreach (var child in Transform.Children)
            child.SceneObject.Inherit(affected);
    }

    // Also finishes for a descendant whose own destruction is under way, when one of its callbacks has destroyed this.
    private void BeginDying()
    {
        Life = Life.Dying;
        Refresh();

        using var componentLease = ListPool.Rent(_components, out var components);
        foreach (var component in components)
            component.BeginDying();

        // A destroy callback may rescue a child by giving it another parent.
        using var childLease = ListPool.Rent<SceneObject>(out var children);
        foreach (var child in Transform.Children)
            children.Add(child.SceneObject);

        foreach (var child in children)
        {
            if (child.Transform.Parent == Transform)
                child.BeginDying();
        }
    }

    private bool HasLivingDescendant() => Transform.Children.Exists(
        static child => child.SceneObject.Life == Life.Alive || child.SceneObject.HasLivingDescendant());

    private void MarkDestroyed()
    {
        Life = Life.Destroyed;
        foreach (var component in _components)
            component.Life = Life.Destroyed;
        _components.Clear();

        while (Transform.Children is [.., var child])
        {
            child.LeaveParent();
            child.SceneObject.MarkDestroyed();
        }
    }
}
