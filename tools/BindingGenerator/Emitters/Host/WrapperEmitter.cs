/*
 * Builds the source of a wrapper class from one bound type. Emit makes a WrapperMemberEmitter for
 * each member, and they share one CodeWriter, so the order of the calls is the order of the text:
 * RegistInternalCalls, then the delegate factory if the type has a trampoline, then the bodies.
 */
namespace BindingGenerator;

/// <summary>Writes the wrapper class of one host type: its internal calls and the function that registers them.</summary>
internal static class WrapperEmitter
{
    public const string Namespace = "KX_MonoStaticWrap";

    /// <summary>What the delegate manager hands to the factory of a host delegate.</summary>
    public const string AdapterParameters = "nint deleAdapterPtr, uint guid, (long, ulong, long) deleHash";

    public static SourceFile Emit(BoundType type)
    {
        var code = new CodeWriter(Namespace, "KX_Mono");
        var members = type.Members.ConvertAll(member => new WrapperMemberEmitter(code, type, member));
        code.Gap().Block($"internal static unsafe class {type.WrapperName}", () =>
        {
            code.Block(
                "public static void RegistInternalCalls(nint classPtr)",
                () => members.ForEach(member => member.EmitRegistration()));
            if (type.Trampoline is { } trampoline)
                EmitDelegateFactory(code, type, trampoline);

            members.ForEach(member => member.EmitBody());
        });
        return code.ToFile(type.WrapperName);
    }

    /// <summary>
    /// The generated factory wraps its three parameters in a native adapter and hands that to the
    /// Create method named after the trampoline's family. A family F with index 3 ends in
    /// `TypedGenDelegates.CreateF(type, adapter, 3)`.
    /// </summary>
    private static void EmitDelegateFactory(CodeWriter code, BoundType type, Trampoline trampoline) => code.Gap()
        .Line(RegistryEmitter.NoInlining)
        .Block($"public static global::System.Delegate CreateDelegateAdapter({AdapterParameters})", () => code
            .Line("var adapter = new KX_MonoDelegateNativeAdapter(deleAdapterPtr, guid, deleHash);")
            .Line($"var type = typeof({CSharp.Name(type.Type)});")
            .Line($"return TypedGenDelegates.Create{trampoline.Family}(type, adapter, {trampoline.Index});"));
}
