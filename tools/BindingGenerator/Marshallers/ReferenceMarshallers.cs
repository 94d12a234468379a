namespace BindingGenerator;

/// <summary>A class, whose objects cross as proxies. One of another class arrives in the host as null.</summary>
internal class ObjectMarshaller(Type type, string scriptType) : Marshaller(type, scriptType)
{
    public override IEnumerable<Type> Mentions => [Type];

    public override string HostFromSlot(string slot) => $"KX_MonoHelper.GetHostObject({slot}) as {HostType}";

    public override string HostToSlot(string value) => $"Wrapping.ObjectResult({value}, typeof({HostType}))";
}

/// <summary>A destroyed engine object reaches the scripts as null.</summary>
internal sealed class EngineObjectMarshaller(Type type, string scriptType) : ObjectMarshaller(type, scriptType)
{
    public override string HostToSlot(string value) => $"Wrapping.EngineObjectResult({value}, typeof({HostType}))";
}

/// <summary>An object crosses as its own script class if it has one, and else as the interface's adapter.</summary>
internal sealed class InterfaceMarshaller(Type type, string scriptType) : ObjectMarshaller(type, scriptType)
{
    public override string HostToSlot(string value) => $"Wrapping.InterfaceResult({value}, typeof({HostType}))";
}

internal sealed class CallbackMarshaller(Type type, string scriptType, string key) : Marshaller(type, scriptType)
{
    public string Key { get; } = key;

    public override IEnumerable<Type> Mentions => [Type];

    public override string HostFromSlot(string slot) =>
        $"Wrapping.Exactly<{HostType}>(KX_MonoEnv.GetDelegate({slot}, {CSharp.Quote(Key)}))";

    public override string HostToSlot(string value) => $"Wrapping.ObjectResult({value}, typeof({HostType}))";
}

/// <summary>Declared as object: converted by what it turns out to be.</summary>
internal sealed class AnyMarshaller(Type type) : Marshaller(type, "object")
{
    public override string HostFromSlot(string slot) => $"KX_MonoHelper.ConvertValueToObject({slot})";

    public override string HostToSlot(string value) => $"Wrapping.AnyResult({value})";

    public override string ScriptFromObject(string value) => $"KX_Mono.Boundary.AsObject({value})";
}

/// <summary>A type object, which each side sees as its own counterpart of the type.</summary>
internal sealed class TypeMarshaller(Type type) : Marshaller(type, "global::System.Type")
{
    public override string HostFromSlot(string slot) => $"Wrapping.TypeArgument({slot})";

    public override string HostToSlot(string value) => $"KX_MonoHelper.GetMonoSystemType({value}, false)";

    public override string ScriptFromObject(string value) => $"KX_Mono.Boundary.AsType({value})";
}

/// <summary>An exception handed over as a value: each side gets a copy of its texts.</summary>
internal sealed class ExceptionMarshaller(Type type) : Marshaller(type, "global::System.Exception")
{
    public override bool SurvivesReflection => Type.Is(typeof(Exception));

    public override string HostFromSlot(string slot) => $"KX_MonoHelper.GetExceptionFromMonoException({slot}) as {HostType}";

    public override string HostToSlot(string value) => $"Wrapping.AnyResult({value})";
}

/// <summary>A host stream of any kind is a plain stream to the scripts.</summary>
internal sealed class StreamMarshaller(Type type) : ObjectMarshaller(type, "global::System.IO.Stream")
{
    public override bool SurvivesReflection => Type.Is(typeof(Stream));

    public override IEnumerable<Type> Mentions => [];
}
