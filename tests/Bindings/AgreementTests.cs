/*
 * Checks by reflection that the script side's call tables and type names match the host. The
 * constructor loads an empty script and gathers the types of the load contexts that this adds;
 * both tests work from that list. One test looks up the host method at each bound address and
 * compares signatures as text, the other resolves each declared key and compares sizes.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using KX_Mono;
using KX_MonoStaticWrap;

namespace BindingsTests;

/// <summary>The two sides meet through bare function pointers, so nothing but these tests checks that they agree.</summary>
public class AgreementTests : ScriptTest
{
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Type[] _scriptTypes;

    public AgreementTests()
    {
        // The snapshot must be taken before the load, so that Except leaves just the contexts that
        // the load added.
        var older = AssemblyLoadContext.All.ToList();
        LoadScript("");
        _scriptTypes =
            [.. AssemblyLoadContext.All.Except(older).SelectMany(domain => domain.Assemblies).SelectMany(one => one.GetTypes())];
    }

    [Fact]
    public void Each_stub_finds_its_registered_call_with_a_matching_signature()
    {
        // Keying by address finds the method that a stub would really call, whatever its name is.
        var hostCalls = new[] { typeof(AutoStaticCodeRegister), typeof(KX_MonoEnv) }
            .SelectMany(type => type.Assembly.GetTypes())
            .SelectMany(type => type.GetMethods(AnyStatic))
            .Where(method => method.IsDefined(typeof(MonoPInvokeCallbackAttribute)))
            .ToDictionary(method => method.MethodHandle.GetFunctionPointer());
        var stubs = _scriptTypes.Where(type => type.Name.EndsWith("Calls", StringComparison.Ordinal))
            .SelectMany(table => table.GetFields(BindingFlags.Static | BindingFlags.Public))
            .ToList();

        Assert.NotEmpty(stubs);
        Assert.All(stubs, stub =>
        {
            var name = $"{stub.DeclaringType}.{stub.Name}";
            // Reading the field runs its table's static constructor, which binds it; a field left
            // at 0 matches no host method.
            Assert.True(hostCalls.TryGetValue((nint)stub.GetValue(null)!, out var call), $"{name} is not bound.");
            Assert.Equal(
                name + Describe(call.GetParameters().Select(parameter => parameter.ParameterType), call.ReturnType),
                name + Describe(
                    stub.FieldType.GetFunctionPointerParameterTypes(), stub.FieldType.GetFunctionPointerReturnType()));
        });
    }

    [Fact]
    public void Each_script_type_names_a_host_type_whose_key_and_size_are_its_own()
    {
        var hostTypes = new TypeRegister();
        var named =
            from type in _scriptTypes
            from attribute in type.GetCustomAttributesData()
            where attribute.AttributeType.Name == "NativeNameAttribute" && type.BaseType != typeof(Stream)
            select (Type: type, Key: (string)attribute.ConstructorArguments[0].Value!);

        Assert.All(named, script =>
        {
            var host = hostTypes.GetType(script.Key);
            // The key must survive a round trip: one that finds nothing fails here, and so does
            // one that finds a type whose own key differs.
            Assert.Equal(script.Key, host is null ? null : KX_MonoEnv.KeyOf(host));
            Assert.Equal((script.Key, Blittable.SizeOf(host!)), (script.Key, Blittable.SizeOf(script.Type)));
        });
    }

    private static string Describe(IEnumerable<Type> parameters, Type result) =>
        $"({string.Join(", ", parameters.Select(NativeForm))}) {NativeForm(result)}";

    /// <summary>What the calling convention sees of a type.</summary>
    private static string NativeForm(Type type)
    {
        // An out ulong and a ref ulong both give UInt64&, while a byte* gives Byte*.
        if (type.HasElementType)
            return NativeForm(type.GetElementType()!) + (type.IsByRef ? "&" : "*");
        if (type.IsPrimitive || type.IsEnum || type == typeof(void))
            return (type.IsEnum ? type.GetEnumUnderlyingType() : type).Name;

        // Reflection promises no field order, so sorting by token makes it stable; a struct of two
        // floats gives 8{Single Single}. Pointer fields count as IntPtr, which keeps a struct that
        // points to its own type from recursing forever.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(one => one.MetadataToken);
        var forms = fields.Select(one => one.FieldType.IsPointer ? nameof(IntPtr) : NativeForm(one.FieldType));
        return $"{RuntimeHelpers.SizeOf(type.TypeHandle)}{{{string.Join(' ', forms)}}}";
    }
}
