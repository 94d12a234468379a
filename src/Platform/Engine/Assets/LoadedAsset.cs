using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The objects made from one source, the main one first: a texture and its sprites, say. They stay and go together.
/// </summary>
internal sealed class LoadedAsset
{
    // Lets any one of the objects keep all the others from the garbage collector.
    private static readonly ConditionalWeakTable<EngineObject, LoadedAsset> Owners = [];

    private readonly List<EngineObject> _objects = [];

    public IReadOnlyList<EngineObject> Objects => _objects;

    public bool IsAlive => _objects is [var main, ..] && main.IsAlive();

    /// <summary>Whether other content has been given a reference to it.</summary>
    public bool IsShared { get; set; }

    /// <summary>Every object of every loaded asset that the garbage collector has not taken.</summary>
    public static IEnumerable<EngineObject> AllMembers()
    {
        foreach (var (member, _) in Owners)
            yield return member;
    }

    public static LoadedAsset? Of(EngineObject member) => Owners.TryGetValue(member, out var owner) ? owner : null;

    public T Add<T>(T member) where T : EngineObject
    {
        _objects.Add(member);
        Owners.Add(member, this);
        return member;
    }

    /// <summary>
    /// The first object of that type, a component on a template's root included; without a type, the main one.
    /// </summary>
    public EngineObject? Find(Type? type) =>
        type is null ? _objects[0]
        : FirstOf(type) ?? (_objects[0] as SceneObject)?.Get(type);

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
