using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Where a cloned scene object goes before it wakes.</summary>
internal readonly record struct Placement(
    Transform? Parent, bool KeepWorldPose, (Vector3 Position, Quaternion Rotation)? WorldPose = null);

/// <summary>One deep copy: builds blank twins first, so that fields can point at any of them, then fills them in.</summary>
internal sealed class Cloner
{
    // Made once for each class of list, as constructing one through reflection allocates its own arguments each time.
    private static readonly ConcurrentDictionary<Type, Func<IList, IList>> ListCopies = new();

    // One cloner is kept for the next clone, as most clone a few objects and would otherwise each make their own map and list.
    // One that paired more than this gives its memory back.
    private const int MostPairsKept = 256;

    [ThreadStatic]
    private static Cloner? t_spare;

    private readonly Dictionary<object, object> _twins = new(SameObject.Instance);
    private readonly List<(EngineObject Original, EngineObject Twin)> _unfilled = [];

    public static EngineObject Clone(EngineObject original, Placement placement)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfNotAlive();
        placement.Parent?.ThrowIfNotAlive();

        var cloner = t_spare ?? new Cloner();
        t_spare = null;
        try
        {
            return cloner.Run(original, placement);
        }
        finally
        {
            cloner.Release();
        }
    }

    private EngineObject Run(EngineObject original, Placement placement)
    {
        if (original is Asset asset)
        {
            Pair(asset, asset.CreateCopy()).Name = asset.Name;
            FillTwins();
        }
        else
        {
            var root = original as SceneObject ?? ((Component)original).SceneObject;
            var twin = BuildTwin(root);
            FillTwins();
            Place(twin, root, placement);
        }

        return (EngineObject)_twins[original];
    }

    private void Release()
    {
        if (_twins.Count > MostPairsKept)
            return;

        _twins.Clear();
        _unfilled.Clear();
        t_spare = this;
    }

    // The twin is still outside every scene, so it wakes only in the last step, with its pose complete.
    private static void Place(SceneObject twin, SceneObject original, Placement placement)
    {
        var transform = twin.Transform;
        var active = twin.IsActiveSelf;
        twin.SetActive(false);

        if (placement.KeepWorldPose || placement.Parent is null && original.Transform.Parent is not null)
            transform.SetPose(original.Transform.Position, original.Transform.Rotation);
        if (placement.KeepWorldPose)
            transform.LocalScale = original.Transform.WorldScale;

        if (placement.Parent is null)
            twin.JoinRoots(Scenes.Active);
        else
            transform.SetParent(placement.Parent, placement.KeepWorldPose);

        if (placement.WorldPose is var (position, rotation))
            transform.SetPose(position, rotation);
        // Its parent has heard of it by now, and may have destroyed it.
        twin.IfAlive()?.SetActive(active);
    }

    private SceneObject BuildTwin(SceneObject original)
    {
        var twin = Pair(original, SceneObject.CreateNode(original.Name, original.Transform.GetType(), original.Components.Count));
        twin.Tag = original.Tag;
        twin.Layer = original.Layer;
        twin.SetActive(original.IsActiveSelf);

        foreach (var component in original.Components)
            Pair(component, component is Transform ? twin.Transform : twin.Attach(component.GetType()));
        foreach (var child in original.Transform.Children)
            BuildTwin(child.SceneObject).Transform.SetParent(twin.Transform, keepWorldPose: false);
        return twin;
    }

    private T Pair<T>(T original, T twin) where T : EngineObject
    {
        _twins.Add(original, twin);
        _unfilled.Add((original, twin));
        return twin;
    }

    private void FillTwins()
    {
        foreach (var (original, twin) in _unfilled)
            CopyFields(original, twin);
        foreach (var (_, twin) in _unfilled)
            twin.OnFieldsRestored();
    }

    private object CopyFields(object original, object twin)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        (original as ISaveCallbacks)?.BeforeSave();
        var type = original.GetType();
        if (twin.GetType() != type)
        {
            CopyEach(original, twin, SavedFields.Of(type));
        }
        else
        {
            var copy = FieldCopy.Of(type);
            copy.CopyPlain?.Invoke(original, twin);
            CopyEach(original, twin, copy.Others);
        }
        (twin as ISaveCallbacks)?.AfterRestore();
        return twin;
    }

    private void CopyEach(object original, object twin, IReadOnlyList<SavedField> fields)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            var value = fields[i].Info.GetValue(original);
            if (!IsKeptEmpty(value, fields[i].Info.GetValue(twin)))
                fields[i].Info.SetValue(twin, Copy(value));
        }
    }

    // A list that is empty in both stays the twin's own: most renderers' lists of materials are, and a scene clones many.
    private static bool IsKeptEmpty(object? value, object? kept) =>
        value is IList { Count: 0 } and not Array && kept is IList { Count: 0 } && kept.GetType() == value.GetType();

    private object? Copy(object? value)
    {
        if (value is null)
            return null;
        if (_twins.TryGetValue(value, out var twin))
            return twin;

        var type = value.GetType();
        return SavedFields.KindOf(type) switch
        {
            SavedKind.Sequence => CopySequence((IList)value, type),
            SavedKind.Record when SavedFields.IsPlainValue(type) => value, // The box is already a whole copy.
            SavedKind.Record when type.IsValueType => CopyFields(value, value), // The box is already a copy.
            SavedKind.Record => CopyFields(value, _twins[value] = SavedFields.CreateRecord(type)),
            _ => value,
        };
    }

    private IList CopySequence(IList items, Type type)
    {
        var copy = items is Array array ? (IList)array.Clone() : ListCopies.GetOrAdd(type, MakeListCopy)(items);
        // Texts are never changed in place, and the copied bits of a plain structure are its own.
        var element = SavedFields.ElementOf(type)!;
        if (SavedFields.KindOf(element) == SavedKind.Scalar || SavedFields.IsPlainValue(element))
            return copy;

        for (var i = 0; i < copy.Count; i++)
            copy[i] = Copy(copy[i]);
        return copy;
    }

    private static Func<IList, IList> MakeListCopy(Type type) =>
        typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(SavedFields.ElementOf(type)!)
            .CreateDelegate<Func<IList, IList>>();

    private static List<T> CopyList<T>(IList items) => new((List<T>)items);
}

/// <summary>
/// Tells objects apart by reference. An engine object hashes to its instance id, which it already holds: the runtime's own
/// hash of an object is made on first use and stored in the object, which for the many objects of a large clone costs more
/// than the rest of pairing them.
/// </summary>
internal sealed class SameObject : IEqualityComparer<object>
{
    public static readonly SameObject Instance = new();

    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    public int GetHashCode(object value) => value is EngineObject engineObject ? engineObject.InstanceId : RuntimeHelpers.GetHashCode(value);
}
