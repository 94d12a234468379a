using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine;

/// <summary>Reads the values of a document into saved fields, whatever their class.</summary>
/// <param name="findNearby">Finds an object of the template or scene being read; null in other assets.</param>
internal sealed class ValueReader(AssetReader asset, Func<string, SourceNode, SceneObject>? findNearby = null)
{
    /// <summary>
    /// Sets a saved field for each member; a list of references may be given one item under its singular. A member that
    /// names no field may name a public property instead; those are set after the fields, in the order written.
    /// </summary>
    /// <param name="except">The name of a member that is not a value, such as the one that gives the class.</param>
    public void Fill(object target, SourceNodes members, string? except = null)
    {
        List<SourceNode>? others = null;
        foreach (var member in members)
        {
            if (except is not null && member.Key == except)
                continue;
            if (FindField(target.GetType(), member.Key) is { } field)
                SetField(target, field, member);
            else if (FindField(target.GetType(), member.Key + 's') is { } plural && HoldsReferences(plural.Type))
                plural.Info.SetValue(target, ReadItems(member.Alone, plural.Type));
            else
                (others ??= []).Add(member);
        }

        if (others is null)
            return;
        if (target is EngineObject restored)
            others[0].Guard(restored.OnFieldsRestored);
        foreach (var member in others)
            SetProperty(target, member);
    }

    public T Read<T>(SourceNode node) => (T)(Read(node, typeof(T), null) ?? throw node.Error("null is not allowed here"));

    /// <summary>The value of a member, or the fallback when the object does not have it.</summary>
    public T Read<T>(SourceNode parent, string key, T fallback) => parent[key] is { } member ? Read<T>(member) : fallback;

    private object? Read(SourceNode node, Type type, object? current)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (node.IsNull && !type.IsValueType)
            return null;

        return SavedFields.KindOf(type) switch
        {
            SavedKind.Scalar => Scalars.Read(node, type),
            SavedKind.Reference => asset.ReadReference(node, type, findNearby),
            SavedKind.Sequence when node.IsText && type == typeof(byte[]) => FromBase64(node),
            SavedKind.Sequence => ReadItems(node.Items, type),
            _ when type == typeof(ShaderValues) => ShaderReader.ReadValues(node, this),
            _ => Shorthands.Read(node, type) ?? ReadRecord(node, type, current),
        };
    }

    // Written straight into an array of the element type; only "path#*", which stands for many items, needs a list first.
    private static byte[] FromBase64(SourceNode node) => node.Guard(() => Convert.FromBase64String(node.Text));

    private IList ReadItems(SourceNodes nodes, Type type)
    {
        var element = SavedFields.ElementOf(type)!;
        var items = HoldsReferences(type) ? ReadReferences(nodes, element) : Array.CreateInstance(element, nodes.Length);
        if (!HoldsReferences(type))
        {
            for (var i = 0; i < nodes.Length; i++)
                items.SetValue(Read(nodes[i], element, null), i);
        }

        return type.IsArray ? items : (IList)Activator.CreateInstance(type, items)!;
    }

    private Array ReadReferences(SourceNodes nodes, Type element)
    {
        List<object?> values = new(nodes.Length);
        foreach (var item in nodes)
        {
            if (asset.ReadAllParts(item, element) is { } parts)
                values.AddRange(parts);
            else
                values.Add(Read(item, element, null));
        }

        var items = Array.CreateInstance(element, values.Count);
        for (var i = 0; i < values.Count; i++)
            items.SetValue(values[i], i);
        return items;
    }

    // What is not written keeps its value. A copy is filled, as an initial value may be shared with other objects.
    private object ReadRecord(SourceNode node, Type type, object? current)
    {
        var record = current is null ? SavedFields.CreateRecord(type) : ShallowCopy(current);
        if (node.IsList)
            FillFromList(record, node);
        else
            Fill(record, node.Members);

        if (record is IRestoredRecord or ISaveCallbacks)
            node.Guard(Restored, record);
        return record;
    }

    private static void Restored(object record)
    {
        (record as IRestoredRecord)?.OnFieldsRestored();
        (record as ISaveCallbacks)?.AfterRestore();
    }

    /// <summary>A list gives the fields in order or, where the first of them is itself a list, just that.</summary>
    private void FillFromList(object record, SourceNode list)
    {
        var fields = SavedFields.Of(record.GetType());
        var values = fields is [var first, ..] && SavedFields.KindOf(first.Type) == SavedKind.Sequence ? list.Alone : list.Items;
        if (values.Length > fields.Count)
            throw list.Error($"{record.GetType().Name} has only {fields.Count} values");

        for (var i = 0; i < values.Length; i++)
            SetField(record, fields[i], values[i]);
    }

    // What starts out as a value is used as one: a null in its place would fail wherever it is used, on every frame.
    // A scalar's value is not needed to read a new one, and fetching it would box it.
    private void SetField(object target, SavedField field, SourceNode node)
    {
        var kind = SavedFields.KindOf(field.Type);
        var current = kind == SavedKind.Scalar && !node.IsNull ? null : field.Info.GetValue(target);
        if (node.IsNull && current is not null && kind != SavedKind.Reference)
            throw node.Error($"'{node.Key}' cannot be null; leave it out to keep its default");

        field.Info.SetValue(target, Read(node, field.Type, current));
    }

    private void SetProperty(object target, SourceNode member)
    {
        var type = target.GetType();
        var property = Array.Find(type.GetProperties(BindingFlags.Instance | BindingFlags.Public), candidate =>
                IsWritable(candidate) && candidate.Name.Equals(member.Key, StringComparison.OrdinalIgnoreCase))
            ?? throw member.Error($"{type.Name} has no '{member.Key}'; its keys are: {KeyNames(type)}");

        var merges = member.IsObject && property.CanRead && SavedFields.KindOf(property.PropertyType) == SavedKind.Record;
        var value = Read(member, property.PropertyType, merges ? property.GetValue(target) : null);
        // Unwrapped, so that a setter's refusal of the value reads as the setter's own error.
        member.Guard(() => property.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null));
    }

    private static bool HoldsReferences(Type type) =>
        SavedFields.ElementOf(type) is { } element && SavedFields.KindOf(element) == SavedKind.Reference;

    private static bool IsWritable(PropertyInfo property) =>
        property.GetSetMethod() is not null
        && property.GetIndexParameters() is []
        && SavedFields.KindOf(property.PropertyType) != SavedKind.None;

    /// <summary>The field of exactly that name, or else one that differs in case or by a leading underscore.</summary>
    private static SavedField? FindField(Type type, string key)
    {
        var fields = SavedFields.Of(type);
        for (var i = fields.Count - 1; i >= 0; i--)
        {
            if (fields[i].Name == key)
                return fields[i];
        }
        for (var i = fields.Count - 1; i >= 0; i--)
        {
            if (fields[i].Name.AsSpan().TrimStart('_').Equals(key, StringComparison.OrdinalIgnoreCase))
                return fields[i];
        }
        return null;
    }

    /// <summary>The saved fields and then the writable properties, as content spells them; any case would do.</summary>
    private static string KeyNames(Type type)
    {
        var fields = SavedFields.Of(type).Select(field => field.Name.TrimStart('_'));
        var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(IsWritable)
            .Select(property => property.Name);
        var keys = fields.Concat(properties).Select(AsKey).Distinct(StringComparer.OrdinalIgnoreCase);
        return string.Join(", ", keys.DefaultIfEmpty("(none)"));
    }

    private static string AsKey(string name) =>
        name.Length > 1 && char.IsUpper(name[0]) && char.IsLower(name[1]) ? char.ToLowerInvariant(name[0]) + name[1..] : name;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = nameof(MemberwiseClone))]
    private static extern object ShallowCopy(object original);
}
