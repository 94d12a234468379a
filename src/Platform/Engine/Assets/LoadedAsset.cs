using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The objects made from one source, the main one first: a texture and its sprites, say. They stay and go together.
/// </summary>
internal sealed class LoadedAsset
{
    // Lets any one of the objects keep all the others from the garbage collector. Scene objects other than the main one keep
    // their load in a field of their own instead: a scene of many roots would otherwise give every collection as many weak
    // handles to visit.
    private static readonly ConditionalWeakTable<EngineObject, LoadedAsset> Owners = [];

    private readonly List<EngineObject> _objects = [];

    public IReadOnlyList<EngineObject> Objects => _objects;

    public bool IsAlive => _objects is [var main, ..] && main.IsAlive();

    /// <summary>Whether other content has been given a reference to it.</summary>
    public bool IsShared { get; set; }

    /// <summary>Every object of every loaded asset that the garbage collector has not taken.</summary>
    public static IEnumerable<EngineObject> AllMembers()
    {
        foreach (var (member, owner) in Owners)
        {
            yield return member;
            if (owner._objects[0] != member)
                continue;
            for (var i = 1; i < owner._objects.Count; i++)
            {
                if (owner._objects[i] is SceneObject node)
                    yield return node;
            }
        }
    }

    public static LoadedAsset? Of(EngineObject member) =>
        member is SceneObject { LoadedWith: { } load } ? load : Owners.TryGetValue(member, out var owner) ? owner : null;

    /// <summary>Makes room for that many more objects at once, as a scene of many roots would grow the list many times.</summary>
    public void Reserve(int count) => _objects.EnsureCapacity(_objects.Count + count);

    public T Add<T>(T member) where T : EngineObject
    {
        _objects.Add(member);
        if (member is SceneObject node)
            node.LoadedWith = this;
        if (_objects.Count == 1 || member is not SceneObject)
            Owners.Add(member, this);
        return member;
    }

    /// <summary>
    /// The first object of that type, a component on a template's root included; without a type, the main one.
    /// </summary>
    public EngineObject? Find(Type? type) =>
        type is null ? _objects[0]
        : FirstOf(type) ?? (_objects[0] as SceneObject)?.Get(type);

    /// <summary>
    /// Every object of that type, a texture's sprites say, then the components of that type on a template's root; without a
    /// type, all of the objects.
    /// </summary>
    public EngineObject[] FindAll(Type? type) =>
        type is null ? [.. _objects] : [.. _objects.Where(type.IsInstanceOfType), .. (_objects[0] as SceneObject)?.GetAll(type) ?? []];

    private EngineObject? FirstOf(Type type)
    {
        foreach (var member in _objects)
        {
            if (type.IsInstanceOfType(member))
                return member;
        }
        return null;
    }

    public void Destroy()
    {
        foreach (var member in Enumerable.Reverse(_objects))
            EngineObject.DestroyNow(member);
    }
}
