using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace KX_Mono;

// The names of script classes.
public static partial class TypeExtensions
{
    public const string AdapterSuffix = "_Adapter";

    private static readonly ConcurrentDictionary<Type, string>[] _monoNameCacheMap = [[], [], [], []];
    private static readonly ConcurrentStack<StringBuilder> _sbPool = [];

    public static string GetMonoNamespace(this Type type) =>
        string.IsNullOrEmpty(type.Namespace) ? "Host" : "Host_" + type.Namespace;

    /// <summary>
    /// The class that stands for a host type within <see cref="GetMonoNamespace"/>. An interface of the class library keeps
    /// a name that no class can have, so its proxy is named the way adapters are.
    /// </summary>
    public static string GetScriptClassName(this Type type) => type.OnlyGenAdapterInterface()
        ? type.GetMonoTypeName(inMonoGenericParam: false, allConvert: true)
        : type.GetMonoNestedTypeName(type.IsDelegate());

    /// <summary>The script class name, with "/" between nesting levels.</summary>
    public static string GetMonoNestedTypeName(this Type type, bool isDelegate) => string.Join('/', LevelsOf(type).Select(level =>
    {
        var delegateLevel = level.Type == type ? isDelegate : level.Type.IsDelegate();
        return level.Type.GetMonoDelegateAdapterNameNoCache(delegateLevel, level.Arguments)
            ?? level.Type.DoGetMonoTypeName(inMonoGenericParam: false, allConvert: false, level.Arguments);
    }));

    /// <param name="allConvert">Spells even the base types by their own names ("Int32"), as adapter names do.</param>
    public static string GetMonoTypeName(this Type type, bool inMonoGenericParam, bool allConvert)
    {
        var cache = _monoNameCacheMap[(inMonoGenericParam ? 2 : 0) + (allConvert ? 1 : 0)];
        return cache.TryGetValue(type, out var name)
            ? name
            : cache[type] = type.DoGetMonoTypeName(inMonoGenericParam, allConvert, null);
    }

    public static string DoGetMonoTypeName(this Type type, bool inMonoGenericParam, bool allConvert, Type[]? overrideGenericArgs)
    {
        var keepsName = type.IgnoreConvertMonoName() && !allConvert;
        if (keepsName && !type.IsGenericType)
            return type.GetFriendlyName(inMonoGenericParam);

        if (type.IsArray)
        {
            var element = type.GetElementType()!.GetMonoTypeName(inMonoGenericParam, allConvert);
            return inMonoGenericParam || allConvert ? $"HostArray_{element}" : $"HostArray<{element}>";
        }

        if (type.IsGenericType)
            return type.DoGetGenericTypeName(
                overrideGenericArgs ?? type.GetGenericArguments(), keepsName, inMonoGenericParam, allConvert);

        return type.IsNested && inMonoGenericParam
            ? $"{type.DeclaringType!.GetMonoTypeName(true, allConvert)}_{type.Name}"
            : type.Name;
    }

    public static string? GetMonoDelegateAdapterName(this Type type, bool isDelegate) =>
        isDelegate ? type.GetMonoTypeName(inMonoGenericParam: false, allConvert: true) + AdapterSuffix : null;

    public static string? GetMonoDelegateAdapterNameNoCache(this Type type, bool isDelegate, Type[]? overrideGenericArgs) =>
        isDelegate
            ? type.DoGetMonoTypeName(inMonoGenericParam: false, allConvert: true, overrideGenericArgs) + AdapterSuffix
            : null;

    /// <summary>Writes only the type's own arguments, which come after those of the types around it.</summary>
    public static string DoGetGenericTypeName(
        this Type type, Type[] genericArgumentNames, bool ignoreGen, bool inMonoGenericParam, bool allConvert)
    {
        var (baseName, arity) = SplitArity(type);
        if (arity == 0)
            return baseName;

        var angled = ignoreGen && !inMonoGenericParam;
        var names = genericArgumentNames.TakeLast(arity).Select(argument => argument.GetMonoTypeName(true, allConvert));
        var builder = GetPooledSb().Append(baseName).Append(angled ? '<' : '_').AppendJoin(angled ? ',' : '_', names);
        var name = builder.Append(angled ? ">" : "").ToString();
        RecyclePooledSb(builder);
        return name;
    }

    public static StringBuilder GetPooledSb() => _sbPool.TryPop(out var builder) ? builder : new StringBuilder();

    public static void RecyclePooledSb(StringBuilder sb) => _sbPool.Push(sb.Clear());

    private static (string BaseName, int Arity) SplitArity(Type type) => type.Name.Split('`') switch
    {
        [var name, var arity] => (name, int.Parse(arity, CultureInfo.InvariantCulture)),
        _ => (type.Name, 0),
    };

    /// <summary>A type and the types around it, outermost first, each with the type arguments that are its own.</summary>
    private static List<(Type Type, Type[] Arguments)> LevelsOf(Type type)
    {
        var levels = new List<(Type, Type[])>();
        var arguments = type.GetGenericArguments();
        var end = arguments.Length;
        for (var level = type; level is not null; level = level.DeclaringType)
        {
            var start = level.IsGenericType ? end - SplitArity(level).Arity : end;
            levels.Insert(0, (level, arguments[start..end]));
            end = start;
        }

        return levels;
    }
}
