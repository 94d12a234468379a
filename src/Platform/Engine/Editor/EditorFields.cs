using System.Reflection;

namespace Engine;

/// <summary>
/// A field that the editor panel edits: a switch, or a number or vector with its slider's bounds; or one that it only shows,
/// for the hint that explains it.
/// </summary>
public sealed class EditorField
{
    internal EditorField(FieldInfo field, SliderRangeAttribute? range, MethodInfo? notified, string? hint)
    {
        (Field, Range, Notified, Hint) = (field, range, notified, hint);
        Caption = hint is null ? field.Name : field.Name + " (?)";
    }

    public FieldInfo Field { get; }

    public SliderRangeAttribute? Range { get; }

    /// <summary>What the panel shows while the pointer rests over the field.</summary>
    public string? Hint { get; }

    /// <summary>Called after the editor changes the field.</summary>
    public MethodInfo? Notified { get; }

    public string Name => Field.Name;

    /// <summary>The name as the panel shows it, marked when the field has a hint to show.</summary>
    public string Caption { get; }

    /// <summary>Sets the value and, when it differs, tells the object through its notified method.</summary>
    public void Set(object target, object value)
    {
        if (Equals(Field.GetValue(target), value))
            return;

        Field.SetValue(target, value);
        try
        {
            Notified?.Invoke(target, null);
        }
        catch (TargetInvocationException error)
        {
            Log.Exception(error.InnerException ?? error);
        }
    }
}

/// <summary>
/// Finds, once per class, the fields that the editor shows: public or saved switches and ranged numbers, and any such field
/// that carries a hint.
/// </summary>
public static class EditorFields
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, EditorField[]> ByType = [];

    public static EditorField[] Of(Type type)
    {
        if (ByType.TryGetValue(type, out var found))
            return found;

        List<EditorField> fields = [];
        for (var level = type; level is not null && level != typeof(object) && level.Assembly != typeof(EditorFields).Assembly;
            level = level.BaseType)
        {
            foreach (var field in level.GetFields(Members | BindingFlags.DeclaredOnly))
            {
                if (ToField(type, field) is { } shown)
                    fields.Add(shown);
            }
        }

        return ByType[type] = [.. fields];
    }

    private static EditorField? ToField(Type owner, FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || !(field.IsPublic || field.IsDefined(typeof(SavedAttribute))))
            return null;

        var range = field.GetCustomAttribute<SliderRangeAttribute>();
        var hint = field.GetCustomAttribute<FieldHintAttribute>()?.Text;
        var kind = field.FieldType;
        var isEditable = kind == typeof(bool) || (range is not null && (kind == typeof(float) || kind == typeof(int) || kind == typeof(Vector3)));
        if (!isEditable && hint is null)
            return null;

        var notified = field.GetCustomAttribute<NotifiesAttribute>() is { } mark
            ? owner.GetMethod(mark.Method, Members, Type.EmptyTypes)
            : null;
        return new EditorField(field, range, notified, hint);
    }
}
