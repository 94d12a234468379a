namespace Engine;

/// <summary>
/// Values of the low-level calls in their Java-side form and back: primitives from the union by the descriptor's letter,
/// objects through references.
/// </summary>
internal static class JavaKinds
{
    /// <summary>The letter of a kind of the typed calls; texts are objects checked to be strings.</summary>
    public const char Text = 'T';

    /// <summary>The Java-side values of a call's arguments, each checked against the member's parameter.</summary>
    public static object?[] Arguments(JavaMember member, JavaValue[]? arguments)
    {
        arguments ??= [];
        var descriptors = member.ParameterDescriptors;
        if (arguments.Length != descriptors.Count)
        {
            throw new JavaSideException(
                JavaSideException.IllegalArgument,
                $"{member.Owner.Name}.{member.Name}{member.Descriptor} takes {descriptors.Count} arguments, not {arguments.Length}.");
        }

        var values = new object?[arguments.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var declared = i < member.Parameters.Length ? member.Parameters[i] : typeof(object);
            values[i] = FromUnion(arguments[i], descriptors[i], declared, $"Argument {i + 1} of {member.Owner.Name}.{member.Name}");
        }

        return values;
    }

    /// <summary>The value that a union holds for a member whose descriptor is given.</summary>
    public static object? FromUnion(JavaValue value, string descriptor, Type declared, string what) => descriptor[0] switch
    {
        'Z' => value.Bool,
        'B' => value.Byte,
        'C' => value.Char,
        'S' => value.Short,
        'I' => value.Int,
        'J' => value.Long,
        'F' => value.Float,
        'D' => value.Double,
        _ => Checked(JavaReferences.Resolve(value.Object), declared, what),
    };

    /// <summary>An object for a place of the declared type: a mismatch is refused before the Java side sees it.</summary>
    public static object? Checked(object? value, Type declared, string what) =>
        value is null || declared.IsInstanceOfType(value)
            ? value
            : throw new JavaSideException(
                JavaSideException.IllegalArgument,
                $"{what} must be a {JavaSignature.ClassNameOf(declared)}, not a {JavaBridge.ClassOf(value).Name}.");

    /// <summary>Refuses a typed call whose kind is not that of the member's value.</summary>
    public static void Require(JavaMember member, string descriptor, char kind)
    {
        var actual = JavaSignature.KindOf(descriptor);
        var fits = kind == Text ? actual == 'L' : kind == actual;
        if (!fits)
        {
            throw new JavaSideException(
                JavaSideException.IllegalArgument,
                $"{member.Owner.Name}.{member.Name} is of type {descriptor}, not {Name(kind)}.");
        }
    }

    /// <summary>A Java-side result as the typed call gives it: objects as new local references.</summary>
    public static T Result<T>(object? value, char kind) => kind switch
    {
        'V' => default!,
        'L' => (T)(object)JavaReferences.NewLocal(value),
        Text => value is null or string
            ? (T)value!
            : throw new JavaSideException(JavaSideException.ClassCast, $"A {JavaBridge.ClassOf(value).Name} is not a java.lang.String."),
        _ => (T)value!,
    };

    /// <summary>A typed value as the Java side holds it: references resolved.</summary>
    public static object? ToJavaSide<T>(T value, char kind) => kind switch
    {
        'L' => JavaReferences.Resolve((nint)(object)value!),
        _ => value,
    };

    private static string Name(char kind) => kind switch
    {
        'Z' => "boolean",
        'B' => "byte",
        'C' => "char",
        'S' => "short",
        'I' => "int",
        'J' => "long",
        'F' => "float",
        'D' => "double",
        'V' => "void",
        Text => "java.lang.String",
        _ => "an object",
    };
}
