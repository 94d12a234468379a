namespace BindingGenerator;

/// <summary>Writes the trampolines, through which host delegates run script delegates, and their two factories.</summary>
internal static class TrampolineEmitter
{
    private const string Adapter = "KX_MonoDelegateNativeAdapter adapter";

    public static SourceFile Emit(TrampolineTable table)
    {
        var code = new CodeWriter(WrapperEmitter.Namespace, "KX_Mono");
        code.Gap().Block("internal static unsafe class TypedGenDelegates", () =>
        {
            code.Line("private static readonly global::System.Type _selfType = typeof(TypedGenDelegates);");
            EmitFactory(code, table, Trampoline.FamilyOf(hasResult: false));
            EmitFactory(code, table, Trampoline.FamilyOf(hasResult: true));
            foreach (var trampoline in table.All)
                EmitTrampoline(code, trampoline);
        });
        return code.ToFile("TypedGenDelegates");
    }

    private static void EmitFactory(CodeWriter code, TrampolineTable table, string family)
    {
        const string method = "global::System.Reflection.MethodInfo";
        var cache = $"_{char.ToLowerInvariant(family[0])}{family[1..]}MiArray";
        var find = $"Trampolines.Find(_selfType, {CSharp.Quote(family)}, {cache}, methodIdx)";
        code.Gap().Line($"private static readonly {method}[] {cache} = new {method}[{table.SizeOf(family)}];");
        code.Gap().Line($"public static global::System.Delegate Create{family}(")
            .Indented($"global::System.Type originalDeleType, {Adapter}, int methodIdx) =>")
            .Indented("global::System.Delegate.CreateDelegate(")
            .Indented($"    originalDeleType, adapter, {find});");
    }

    private static void EmitTrampoline(CodeWriter code, Trampoline trampoline)
    {
        var (parameters, result) = trampoline.Signature;
        var declared = string.Concat(parameters.Select((parameter, index) => $", {parameter.HostType} arg{index}"));
        var giveUp = GiveUp(result);
        var head = $"private static {result?.HostType ?? "void"} {trampoline.Family}{trampoline.Index}({Adapter}{declared})";
        code.Gap().Block(head, () => code
            .Line("var target = adapter.target;")
            .Line("if (target == 0)")
            .Indented(giveUp)
            .Gap()
            .Block("try", () => EmitCall(code, trampoline.Signature))
            .Block("catch (global::System.Exception error)", () => code
                .Line("global::Engine.CallbackFailures.Report(error);")
                .Line(giveUp)));
    }

    private static void EmitCall(CodeWriter code, CallbackSignature signature)
    {
        var (parameters, result) = signature;
        if (result is not null || parameters.Any(parameter => parameter.SlotIsPointer))
            code.Line("using var scope = PointerScope.Open();");

        code.Line(parameters.Count == 0 ? "nint* slots = null;" : $"var slots = stackalloc nint[{parameters.Count}];");
        foreach (var (index, parameter) in parameters.Index())
        {
            var slot = parameter.SlotIsPointer ? parameter.HostToSlot($"arg{index}") : $"(nint)(&arg{index})";
            code.Line($"slots[{index}] = {slot};");
        }

        // A script's error comes back as text, and is the calling host code's to handle: nothing may unwind into it.
        var returned = result is null ? "_" : "var returned";
        code.Line($"{returned} = KX_MonoDLL.InvokeMonoDelegate(target, slots, out var failure);")
            .Block("if (failure is not null)", () => code
                .Line("global::Engine.CallbackFailures.Report(failure);")
                .Line(GiveUp(result)));
        if (result is not null)
            code.Line($"return {result.HostFromCallbackResult("returned")};");
    }

    private static string GiveUp(Marshaller? result) => result is null ? "return;" : "return default;";
}
