using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What a saved value is made of.</summary>
[HiddenFromScripts]
public enum SavedKind
{
    /// <summary>Never saved: delegates, interfaces, maps and the class library's other types.</summary>
    None,

    /// <summary>A number, truth value, character, enumeration or text.</summary>
    Scalar,

    /// <summary>A reference to an engine object.</summary>
    Reference,

    /// <summary>A one-dimensional array or a <see cref="List{T}"/>.</summary>
    Sequence,

    /// <summary>A class or structure that is saved as its own saved fields.</summary>
    Record,
}

/// <summary>A saved field. The field behind a property goes by the property's name.</summary>
[HiddenFromScripts]
public sealed record SavedField(string Name, FieldInfo Info)
{
    public Type Type => Info.FieldType;
}

/// <summary>The one definition of what is saved, shared by clones, content and JSON.</summary>
[HiddenFromScripts]
public static class SavedFields
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SavedField[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, SavedKind> Kinds = new();

    // Asked for each list and record that a document holds; the reflection behind the answers allocates.
    private static readonly ConcurrentDictionary<Type, Type?> Elements = new();
    private static readonly ConcurrentDictionary<Type, bool> Constructed = new();
    private static readonly ConcurrentDictionary<Type, bool> Plain = new();

    /// <summary>The saved fields of a type in declaration order, its base's first.</summary>
    public static IReadOnlyList<SavedField> Of(Type type) => Fields.GetOrAdd(type, Collect);

    public static SavedKind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>The element type of a sequence, and null for any other type.</summary>
    public static Type? ElementOf(Type type) => Elements.GetOrAdd(type, FindElement);

    /// <summary>A blank record, made by its parameterless constructor when it has one.</summary>
    public static object CreateRecord(Type type) =>
        Constructed.GetOrAdd(type, HasConstructor)
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// Whether a copy of its bits is a whole copy: a number, an enumeration, or a structure of only such fields that asks
    /// for no calls around saving.
    /// </summary>
    public static bool IsPlainValue(Type type) => Plain.GetOrAdd(type, FindPlain);

    private static bool FindPlain(Type type) =>
        type.IsPrimitive || type.IsEnum
        || type.IsValueType && !type.IsAssignableTo(typeof(ISaveCallbacks))
            && type.GetFields(Declared).All(field => IsPlainValue(field.FieldType));

    private static bool HasConstructor(Type type) => type.IsValueType || type.GetConstructor(Declared, Type.EmptyTypes) is not null;

    private static Type? FindElement(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    private static SavedField[] Collect(Type type) =>
    [
        .. type.BaseType is { } parent ? Of(parent) : [],
        .. type.GetFields(Declared).Where(IsSaved).OrderBy(field => field.MetadataToken).Select(Describe),
    ];

    private static SavedField Describe(FieldInfo field) =>
        new(field.Name[0] == '<' ? field.Name[1..field.Name.IndexOf('>')] : field.Name, field);

    private static bool IsSaved(FieldInfo field) =>
        (field.IsDefined(typeof(SavedAttribute))
            || field is { IsPublic: true, IsInitOnly: false } && !field.IsDefined(typeof(NotSavedAttribute)))
        && KindOf(field.FieldType) != SavedKind.None;

    private static SavedKind Classify(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string))
            return type == typeof(nint) || type == typeof(nuint) ? SavedKind.None : SavedKind.Scalar;
        if (type.IsAssignableTo(typeof(EngineObject)))
            return SavedKind.Reference;
        if (ElementOf(type) is { } element)
            return KindOf(element) == SavedKind.None ? SavedKind.None : SavedKind.Sequence;

        var isLibraryType = type.Namespace?.Split('.')[0] == nameof(System);
        var holdsData = type is { IsAbstract: false, IsArray: false, IsPointer: false } && !type.IsAssignableTo(typeof(Delegate));
        return holdsData && !isLibraryType ? SavedKind.Record : SavedKind.None;
    }
}
