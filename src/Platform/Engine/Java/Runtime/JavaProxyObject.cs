namespace Engine;

/// <summary>
/// The Java-side object of a script's proxy. The Java side's calls come here by name or by id, and go on to the script with
/// their values in the script's forms; results come back in the forms that the method's descriptor asks for.
/// </summary>
internal sealed class JavaProxyObject(JavaClassDefinition type)
{
    public JavaClassDefinition Interface { get; } = type;

    public JavaProxy Owner { get; set; } = null!;

    /// <summary>Answers a call; a method that the interface lacks, or that the script does not answer, throws.</summary>
    /// <param name="descriptor">The method's descriptor when the caller found it by id; null for a call by name.</param>
    public object? Answer(string method, string? descriptor, object?[] arguments)
    {
        descriptor ??= Declared(method, arguments.Length);
        if (Owner.TryAnswer(method, Array.ConvertAll(arguments, JavaValues.ForScript), out var result))
            return descriptor is null ? result : FromScript(result, JavaSignature.ResultOf(descriptor), method);

        return method switch
        {
            "equals" when arguments.Length == 1 => ReferenceEquals(this, arguments[0]),
            "hashCode" when arguments.Length == 0 => JavaLanguage.IdentityHash(this),
            "toString" when arguments.Length == 0 => JavaLanguage.DefaultText(Interface, this),
            _ when descriptor is null => throw new JavaSideException(
                JavaSideException.NoSuchMethod, $"{Interface.Name} has no method \"{method}\" of {arguments.Length} arguments."),
            _ => throw new JavaSideException(
                JavaSideException.AbstractMethod, $"The script's {Interface.Name} does not answer {method}{descriptor}."),
        };
    }

    private static object? FromScript(object? result, string descriptor, string method)
    {
        var kind = descriptor[0];
        if (kind == 'V')
            return null;

        object? value = result switch
        {
            JavaObjectHandle handle => handle.Target,
            IConvertible convertible when kind is not ('L' or '[') && result is not string => Converted(convertible, kind),
            _ => result,
        };
        var fits = kind is 'L' or '['
            ? value is null || JavaSignature.Of(value.GetType()) == descriptor || descriptor == "Ljava/lang/Object;"
                || JavaBridge.ClassOf(value).IsSubclassOf(JavaBridge.Find(descriptor[1..^1]))
            : value is not null && value.GetType() == PrimitiveOf(kind);
        return fits
            ? value
            : throw new JavaSideException(
                JavaSideException.ClassCast, $"The script's answer to {method} is {(result is null ? "null" : "a " + result.GetType().Name)}, not {descriptor}.");
    }

    // A script's number of another width is taken as Java would cast it; what cannot be is left to fail the check.
    private static object? Converted(IConvertible value, char kind)
    {
        try
        {
            return Convert.ChangeType(value, PrimitiveOf(kind), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception failure) when (failure is InvalidCastException or OverflowException or FormatException)
        {
            return value;
        }
    }

    private static Type PrimitiveOf(char kind) => kind switch
    {
        'Z' => typeof(bool),
        'B' => typeof(sbyte),
        'C' => typeof(char),
        'S' => typeof(short),
        'I' => typeof(int),
        'J' => typeof(long),
        'F' => typeof(float),
        _ => typeof(double),
    };

    private string? Declared(string method, int count)
    {
        foreach (var member in Interface.Overloads(JavaMemberKind.Method, method))
        {
            if (member.IsDeclaredOnly && member.ParameterDescriptors.Count == count)
                return member.Descriptor;
        }

        return null;
    }
}
