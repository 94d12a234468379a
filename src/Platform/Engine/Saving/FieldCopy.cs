using System.Collections.Concurrent;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// How a clone copies the saved fields of a class: those whose values are whole copies of themselves (numbers, texts, plain
/// structures) in one emitted method, as reflection would box each of them, and the others one by one.
/// </summary>
internal sealed class FieldCopy
{
    private static readonly ConcurrentDictionary<Type, FieldCopy> ByType = new();

    private FieldCopy(Action<object, object>? copyPlain, SavedField[] others) => (CopyPlain, Others) = (copyPlain, others);

    /// <summary>Copies the plain fields from the first object to the second, which are both of the type; null if none.</summary>
    public Action<object, object>? CopyPlain { get; }

    /// <summary>The fields that hold references, sequences or records, in the order of the saved fields.</summary>
    public SavedField[] Others { get; }

    /// <summary>The copy for a type. A structure's copy has no plain part: its box is already a copy of those bits.</summary>
    public static FieldCopy Of(Type type) => ByType.GetOrAdd(type, Plan);

    private static FieldCopy Plan(Type type)
    {
        List<SavedField> plain = [], others = [];
        foreach (var field in SavedFields.Of(type))
            (IsPlain(field) ? plain : others).Add(field);

        if (type.IsValueType)
            return new(null, [.. others]);
        return new(plain.Count == 0 ? null : Emit(type, plain), [.. others]);
    }

    // A field that cannot be written but through reflection stays with the others.
    private static bool IsPlain(SavedField field) =>
        !field.Info.IsInitOnly
        && (SavedFields.KindOf(field.Type) == SavedKind.Scalar || SavedFields.IsPlainValue(field.Type));

    private static Action<object, object> Emit(Type type, List<SavedField> fields)
    {
        var method = new DynamicMethod(
            "Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopy).Module, skipVisibility: true);
        var code = method.GetILGenerator();
        foreach (var field in fields)
        {
            code.Emit(OpCodes.Ldarg_1);
            code.Emit(OpCodes.Castclass, type);
            code.Emit(OpCodes.Ldarg_0);
            code.Emit(OpCodes.Castclass, type);
            code.Emit(OpCodes.Ldfld, field.Info);
            code.Emit(OpCodes.Stfld, field.Info);
        }
        code.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
