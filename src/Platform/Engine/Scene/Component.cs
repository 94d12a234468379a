using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A part of a scene object. The engine calls its callbacks by name (see <see cref="Callback"/>). One made with plain
/// <c>new</c> belongs to no scene object and is never alive.
/// </summary>
public abstract partial class Component() : EngineObject(Life.Unattached)
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new AbsentObjectException(this);

    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of its scene object.</summary>
    public sealed override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    private protected sealed override string StoredName
    {
        get => Name;
        set => Name = value;
    }

    /// <summary>
    /// Told once when code adds it to an object, before it wakes; never when content or a copy brings it, which set its
    /// fields themselves.
    /// </summary>
    internal virtual void OnAdded()
    {
    }

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public Component? Get(Type type) => SceneObject.Get(type);

    public T[] GetAll<T>() where T : class => SceneObject.GetAll<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public Component? GetInChildren(Type type, bool includeInactive = false) => SceneObject.GetInChildren(type, includeInactive);

    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetAllInChildren<T>(includeInactive);

    public T? GetInParents<T>(bool includeInactive = false) where T : class => SceneObject.GetInParents<T>(includeInactive);

    public Component? GetInParents(Type type, bool includeInactive = false) => SceneObject.GetInParents(type, includeInactive);

    /// <summary>The tag of its scene object, which only the object sets: a component's content does not name it.</summary>
    public string Tag => SceneObject.Tag;

    public bool HasTag(string tag) => SceneObject.HasTag(tag);

    public bool TryGet(Type? type, [NotNullWhen(true)] out Component? component) => SceneObject.TryGet(type, out component);

    public Component[] GetAll(Type type) => SceneObject.GetAll(type);

    public Component[] GetAllInChildren(Type type, bool includeInactive = false) => SceneObject.GetAllInChildren(type, includeInactive);

    public Component[] GetAllInParents(Type type, bool includeInactive = false) => SceneObject.GetAllInParents(type, includeInactive);

    /// <summary>Sends a message to the behaviours of its scene object, as <see cref="SceneObject.Send(string)"/> does.</summary>
    public void Send(string method) => SceneObject.Send(method);

    public void Send(string method, object? argument) => SceneObject.Send(method, argument);

    public void Send(string method, object? argument, MessageOptions options) => SceneObject.Send(method, argument, options);

    /// <summary>To its scene object's behaviours, then to those of each parent in turn.</summary>
    public void SendUpwards(string method) => SceneObject.SendUpwards(method);

    public void SendUpwards(string method, object? argument) => SceneObject.SendUpwards(method, argument);

    public void SendUpwards(string method, object? argument, MessageOptions options) =>
        SceneObject.SendUpwards(method, argument, options);

    /// <summary>To its scene object's behaviours and those of all its descendants, parents before their children.</summary>
    public void SendDownwards(string method) => SceneObject.SendDownwards(method);

    public void SendDownwards(string method, object? argument) => SceneObject.SendDownwards(method, argument);

    public void SendDownwards(string method, object? argument, MessageOptions options) =>
        SceneObject.SendDownwards(method, argument, options);
}
