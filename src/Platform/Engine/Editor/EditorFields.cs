using System.Reflection;

namespace Engine;

/// <summary>A field that the editor panel edits: a switch, or a number or vector with its slider's bounds.</summary>
public sealed class EditorField
{
    internal EditorField(FieldInfo field, SliderRangeAttribute? range, MethodInfo? notified)
    {
        (Field, Range, Notified) = (field, range, notified);
    }

    public FieldInfo Field { get; }

    public SliderRangeAttribute? Range { get; }

    /// <summary>Called after the editor changes the field.</summary>
    public MethodInfo? Notified { get; }

    public string Name => Field.Name;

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

/// <summary>Finds, once per class, the fields that the editor shows: public or saved switches, and ranged numbers.</summary>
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
        var kind = field.FieldType;
        var isShown = kind == typeof(bool) || (range is not null && (kind == typeof(float) || kind == typeof(int) || kind == typeof(Vector3)));
        if (!isShown)
            return null;

        var notified = field.GetCustomAttribute<NotifiesAttribute>() is { } mark
            ? owner.GetMethod(mark.Method, Members, Type.EmptyTypes)
            : null;
        return new EditorField(field, range, notified);
    }
}
