using KX_Mono.Scripts;

namespace KX_Mono;

/// <summary>Internal calls of the script host's own, which the support library declares, in registration order.</summary>
public sealed class InternalCallList
{
    private readonly (string Name, Delegate Call)[] _calls;

    internal InternalCallList(params (string Name, Delegate Call)[] calls) => _calls = calls;

    /// <summary>Every name that the script host registers without the generated bindings.</summary>
    public static IEnumerable<string> AllNames =>
        new[] { BuiltIn, StreamAdaptor.Calls, KX_MonoStaticWrap.System_Array_Wrap.Calls }
            .SelectMany(list => list._calls, (_, call) => call.Name);

    /// <summary>Those that every domain has from its start.</summary>
    internal static InternalCallList BuiltIn { get; } = new(
        ("KX_Mono.NativeUtility::RegisterScriptClass", KX_MonoEnv.RegisterScriptClass),
        ("KX_Mono.NativeUtility::InvokeImplNoCache", KX_MonoReflectionHelper.InvokeImplNoCache),
        ("KX_Mono.NativeUtility::InvokeImpl", KX_MonoReflectionHelper.InvokeImpl),
        ("KX_Mono.NativeUtility::CreateInstance", KX_MonoReflectionHelper.CreateInstance),
        ("KX_Mono.NativeUtility::FieldOpImplNoCache", KX_MonoReflectionHelper.FieldOpImplNoCache),
        ("KX_Mono.NativeUtility::FieldOpImpl", KX_MonoReflectionHelper.FieldOpImpl));

    internal void Register()
    {
        foreach (var (name, call) in _calls)
            KX_MonoDLL.AddMonoInternalCall(name, call);
    }
}
