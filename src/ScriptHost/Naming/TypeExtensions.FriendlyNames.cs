namespace KX_Mono;

// Names as C# spells them.
public static partial class TypeExtensions
{
    private static readonly Dictionary<Type, string> _keywords = new()
    {
        [typeof(char)] = "char",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(short)] = "short",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(ushort)] = "ushort",
        [typeof(bool)] = "bool",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(decimal)] = "decimal",
        [typeof(string)] = "string",
        [typeof(void)] = "void",
        [typeof(object)] = "object",
    };

    /// <summary>The types that have a keyword.</summary>
    public static IReadOnlyDictionary<Type, string> Keywords => _keywords;

    /// <summary>The keyword of the type, also of one read as metadata; null if it has none.</summary>
    public static string? KeywordOf(Type type) => _keywords.TryGetValue(type, out var keyword) ? keyword
        : type.Assembly.ReflectionOnly ? _keywords.FirstOrDefault(pair => type.Is(pair.Key)).Value
        : null;

    public static string GetFriendlyName(this Type type, bool inMonoGenericParam = false)
    {
        if (KeywordOf(type) is { } keyword)
            return keyword;
        if (type.IsArray)
            return $"{type.GetElementType()!.GetFriendlyName()}[{new string(',', type.GetArrayRank() - 1)}]";
        if (type.IsGenericParameter)
            return type.Name;
        if (type.IsGenericType)
            return FriendlyGenericName(type, inMonoGenericParam);
        if (type.IsNested)
            return $"{type.DeclaringType!.GetFriendlyName()}.{type.Name}";

        return inMonoGenericParam ? type.Name : type.FullName ?? type.Name;
    }

    public static string GetNameWithoutNamespace(this Type type, bool isGenMonoType)
    {
        if (!type.IsGenericType)
            return type.Name;

        var angled = !isGenMonoType || type.IgnoreConvertMonoName();
        var arguments = type.GetGenericArguments().Select(argument => argument.GetFriendlyName(!angled));
        var baseName = SplitArity(type).BaseName;
        return angled ? $"{baseName}<{string.Join(", ", arguments)}>" : $"{baseName}_{string.Join('_', arguments)}";
    }

    private static string FriendlyGenericName(Type type, bool inMonoGenericParam)
    {
        var prefix = string.IsNullOrEmpty(type.Namespace) ? "" : type.Namespace + ".";
        var name = prefix + string.Join('.', LevelsOf(type).Select(level =>
        {
            var arguments = string.Join(", ", level.Arguments.Select(argument => argument.GetFriendlyName()));
            return arguments == "" ? level.Type.Name : $"{SplitArity(level.Type).BaseName}<{arguments}>";
        }));

        return inMonoGenericParam && type.IsNested && prefix != "" ? name.Replace(prefix, "", StringComparison.Ordinal) : name;
    }
}
