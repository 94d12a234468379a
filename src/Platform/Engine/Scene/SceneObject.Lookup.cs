/*
 * Finds components on a scene object, on its descendants or on its ancestors, by type parameter,
 * by Type or by class name. Each lookup reads _components, whose order decides which match comes
 * first. The generic lookups recurse down through the children or climb through the parents, while
 * the Type versions of those gather every Component that way and filter the result with OfType.
 * Nothing is cached, so a call reflects the lists and switches as they are at that moment. The
 * array results are copies, which lets message delivery walk one while its receivers add or remove
 * components.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine;

// Lookups take a component class or an interface. Those over children and parents begin with the object itself, whatever its
// state. Activity is judged by the objects' own switches, so the lookups work inside templates too.
public sealed partial class SceneObject
{
    public T? Get<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Matches as the generic version does, derived classes and interface implementers included,
    /// but throws on a null type, where TryGet returns false.
    /// </summary>
    public Component? Get(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }

        return null;
    }

    /// <summary>The first component whose class has that name, with or without its namespace.</summary>
    public Component? Get(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        foreach (var component in _components)
        {
            // Compares the component's own class only, with case: asking for the name of a base
            // class does not find a derived component, unlike the lookups by type.
            var type = component.GetType();
            if (type.Name == className || type.FullName == className)
                return component;
        }

        return null;
    }

    /// <summary>The component at that place in the object's list.</summary>
    public Component ComponentAt(int index) => _components[index];

    /// <summary>Where the component stands in the object's list; -1 when it is another object's.</summary>
    public int IndexOf(Component component) => _components.IndexOf(component);

    public int ComponentCount => _components.Count;

    public bool TryGet<T>([NotNullWhen(true)] out T? component) where T : class => (component = Get<T>()) is not null;

    public bool TryGet(Type? type, [NotNullWhen(true)] out Component? component) =>
        (component = type is null ? null : Get(type)) is not null;

    public T[] GetAll<T>() where T : class => [.. _components.OfType<T>()];

    public Component[] GetAll(Type type) => OfType(_components, type);

    /// <summary>Its first component of a class, or a new one of it where it has none.</summary>
    public Component GetOrAdd(Type type) => Get(type) ?? Add(type);

    /// <summary>Replaces the contents of <paramref name="results"/>, allocating nothing.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        results.Clear();
        Collect(results);
    }

    public T? GetInChildren<T>() where T : class => GetInChildren<T>(includeInactive: false);

    public T? GetInChildren<T>(bool includeInactive) where T : class
    {
        var found = Get<T>();
        // Stops at the first match and goes to the bottom of one child before trying the next, so
        // a grandchild under the first child wins over a component on the second child.
        for (var i = 0; found is null && i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // A child that is switched off hides its whole subtree: with A > B > C and only B off,
            // a search from A misses C, though C's own switch is on.
            if (includeInactive || child.IsActiveSelf)
                found = child.GetInChildren<T>(includeInactive);
        }

        return found;
    }

    public Component? GetInChildren(Type type) => GetInChildren(type, includeInactive: false);

    /// <summary>
    /// Gathers the whole subtree before taking the first, so it gives the same component as the
    /// generic version but at a higher cost.
    /// </summary>
    public Component? GetInChildren(Type type, bool includeInactive) =>
        GetAllInChildren(type, includeInactive).FirstOrDefault();

    /// <summary>Depth first, parents before their children.</summary>
    public T[] GetAllInChildren<T>() where T : class => GetAllInChildren<T>(includeInactive: false);

    public T[] GetAllInChildren<T>(bool includeInactive) where T : class
    {
        using var lease = ListPool.Rent<T>(out var found);
        CollectInChildren(found, includeInactive);
        // Copied out because the rented list goes back to the pool when the lease ends.
        return [.. found];
    }

    public Component[] GetAllInChildren(Type type) => GetAllInChildren(type, includeInactive: false);

    public Component[] GetAllInChildren(Type type, bool includeInactive) =>
        OfType(GetAllInChildren<Component>(includeInactive), type);

    /// <inheritdoc cref="GetAll{T}(List{T})"/>
    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared here and not in CollectInChildren, which calls itself for each child and would
        // lose what was found so far.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetInParents<T>() where T : class => GetInParents<T>(includeInactive: false);

    public T? GetInParents<T>(bool includeInactive) where T : class
    {
        var found = Get<T>();
        for (var above = Transform.Parent; found is null && above is not null; above = above.Parent)
        {
            // A parent that is switched off is passed over alone and the climb goes on, so an
            // active grandparent is still searched. Downwards, the search would end there.
            if (includeInactive || above.IsActiveSelf)
                found = above.Get<T>();
        }

        return found;
    }

    public Component? GetInParents(Type type) => GetInParents(type, includeInactive: false);

    public Component? GetInParents(Type type, bool includeInactive) =>
        GetAllInParents(type, includeInactive).FirstOrDefault();

    /// <summary>Nearest first.</summary>
    public T[] GetAllInParents<T>() where T : class => GetAllInParents<T>(includeInactive: false);

    public T[] GetAllInParents<T>(bool includeInactive) where T : class
    {
        using var lease = ListPool.Rent<T>(out var found);
        Collect(found);
        for (var above = Transform.Parent; above is not null; above = above.Parent)
        {
            if (includeInactive || above.IsActiveSelf)
                above.SceneObject.Collect(found);
        }

        return [.. found];
    }

    public Component[] GetAllInParents(Type type) => GetAllInParents(type, includeInactive: false);

    public Component[] GetAllInParents(Type type, bool includeInactive) =>
        OfType(GetAllInParents<Component>(includeInactive), type);

    /// <summary>
    /// Keeps the order of its input, which the callers that take the first element rely on.
    /// Scene.FindAll filters with it too.
    /// </summary>
    internal static Component[] OfType(IEnumerable<Component> components, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return [.. components.Where(type.IsInstanceOfType)];
    }

    private void Collect<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found)
                results.Add(found);
        }
    }

    /// <summary>
    /// Appends an object's own components before those of its children, which gives the
    /// parents-first order that SendDownwards delivers in.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        Collect(results);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.IsActiveSelf)
                child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }
}
