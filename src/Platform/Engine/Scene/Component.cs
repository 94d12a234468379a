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

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public Component? Get(Type type) => SceneObject.Get(type);

    public T[] GetAll<T>() where T : class => SceneObject.GetAll<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public Component? GetInChildren(Type type, bool includeInactive = false) => SceneObject.GetInChildren(type, includeInactive);

    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetAllInChildren<T>(includeInactive);

    public T? GetInParents<T>(bool includeInactive = false) where T : class => SceneObject.GetInParents<T>(includeInactive);

    public Component? GetInParents(Type type, bool includeInactive = false) => SceneObject.GetInParents(type, includeInactive);
}
