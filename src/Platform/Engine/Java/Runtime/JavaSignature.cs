using System.Text;

namespace Engine;

/// <summary>
/// Java's type descriptors ("I", "[Ljava/lang/String;", "(IJ)V") for the managed types of the Java side, and their kinds.
/// </summary>
internal static class JavaSignature
{
    public const string ObjectClass = "java.lang.Object";
    public const string StringClass = "java.lang.String";
    public const string ClassClass = "java.lang.Class";

    /// <summary>The descriptor of a value of the type; classes that the bridge does not know are plain objects.</summary>
    public static string Of(Type type) => type switch
    {
        _ when type == typeof(void) => "V",
        _ when type == typeof(bool) => "Z",
        _ when type == typeof(sbyte) => "B",
        _ when type == typeof(char) => "C",
        _ when type == typeof(short) => "S",
        _ when type == typeof(int) => "I",
        _ when type == typeof(long) => "J",
        _ when type == typeof(float) => "F",
        _ when type == typeof(double) => "D",
        { IsArray: true } => "[" + Of(type.GetElementType()!),
        _ => $"L{ClassNameOf(type).Replace('.', '/')};",
    };

    public static string OfMethod(IEnumerable<Type> parameters, Type result)
    {
        var text = new StringBuilder("(");
        foreach (var parameter in parameters)
            text.Append(Of(parameter));
        return text.Append(')').Append(Of(result)).ToString();
    }

    /// <summary>The Java class whose objects stand for values of a managed type.</summary>
    public static string ClassNameOf(Type type) => type switch
    {
        _ when type == typeof(string) => StringClass,
        _ when type == typeof(JavaClassDefinition) => ClassClass,
        _ when type == typeof(JavaSideException) => "java.lang.Throwable",
        _ => JavaBridge.DefinitionOf(type)?.Name ?? ObjectClass,
    };

    /// <summary>The kind of value that a descriptor names: its first letter, with arrays and classes as 'L'.</summary>
    public static char KindOf(string descriptor) => descriptor[0] is '[' ? 'L' : descriptor[0];

    /// <summary>The result's descriptor of a method descriptor.</summary>
    public static string ResultOf(string methodDescriptor) => methodDescriptor[(methodDescriptor.LastIndexOf(')') + 1)..];

    /// <summary>A class name in either of Java's spellings, dotted as the bridge keeps them.</summary>
    public static string Dotted(string name) => name.Replace('/', '.');

    /// <summary>The descriptors of a well-formed method descriptor's parameters, in order.</summary>
    public static List<string> ParametersOf(string methodDescriptor)
    {
        var parameters = new List<string>();
        var at = 1;
        while (methodDescriptor[at] != ')')
        {
            var start = at;
            TrySkipValue(methodDescriptor, ref at, allowVoid: false);
            parameters.Add(methodDescriptor[start..at]);
        }

        return parameters;
    }

    public static bool IsWellFormedMethod(string descriptor)
    {
        if (descriptor.Length < 3 || descriptor[0] != '(')
            return false;

        var at = 1;
        while (at < descriptor.Length && descriptor[at] != ')')
        {
            if (!TrySkipValue(descriptor, ref at, allowVoid: false))
                return false;
        }

        at++;
        return at < descriptor.Length && TrySkipValue(descriptor, ref at, allowVoid: true) && at == descriptor.Length;
    }

    public static bool IsWellFormedValue(string descriptor)
    {
        var at = 0;
        return TrySkipValue(descriptor, ref at, allowVoid: false) && at == descriptor.Length;
    }

    private static bool TrySkipValue(string text, ref int at, bool allowVoid)
    {
        while (at < text.Length && text[at] == '[')
        {
            at++;
            allowVoid = false;
        }

        if (at >= text.Length)
            return false;

        switch (text[at])
        {
            case 'Z' or 'B' or 'C' or 'S' or 'I' or 'J' or 'F' or 'D':
                at++;
                return true;
            case 'V' when allowVoid:
                at++;
                return true;
            case 'L':
                var end = text.IndexOf(';', at);
                if (end <= at + 1)
                    return false;
                at = end + 1;
                return true;
            default:
                return false;
        }
    }
}
