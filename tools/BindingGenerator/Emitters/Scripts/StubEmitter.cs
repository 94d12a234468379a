namespace BindingGenerator;

/// <summary>
/// Writes the bodies that call a wrapper through its function pointer, and the tables that hold those pointers.
/// </summary>
internal sealed class StubEmitter(CodeWriter code, BoundType type) : IScriptBodies
{
    public void EmitBody(BoundMember member)
    {
        code.Lines(member.Outputs.Select(output => $"{output.Name} = default;"));

        // The pointer is null once the domain is unloaded, and when the host lacks the call.
        code.Line($"var __call = {TableOf(type.OwnerOf(member))}.{member.CallName};")
            .Line("if (__call == null)")
            .Indented(member.Result is null ? "return;" : "return default;")
            .Gap();
        if (NeedsScope(member))
            code.Line($"using var {Marshaller.Scope} = KX_Mono.CallScope.Open();");

        foreach (var parameter in member.Parameters.Where(NeedsSlot))
        {
            var start = parameter.Passing == Passing.Out ? "default" : parameter.Marshaller.ScriptToSlot(parameter.Name);
            code.Line($"{parameter.Marshaller.ScriptSlot} {LocalOf(parameter)} = {start};");
        }

        var texts = member.Parameters.Where(parameter => parameter.Form == ArgumentForm.Text);
        var pins = string.Join(", ", texts.Select(text => $"{LocalOf(text)} = {text.Name}"));
        if (pins == "")
            EmitCall(member);
        else
            code.Block($"fixed (char* {pins})", () => EmitCall(member));
    }

    public void EmitState()
    {
        foreach (var calls in type.Members.GroupBy(type.OwnerOf))
        {
            var table = TableOf(calls.Key);
            var names = $"{CSharp.Quote(calls.Key.Full)}, typeof({type.ProxyName.InCode})";
            code.Gap().Block($"private static class {table}", () => code
                .Lines(calls.Select(member => $"public static delegate*<{NativeSignature(member)}> {member.CallName};"))
                .Gap()
                .Line($"static {table}() => KX_Mono.InternalCalls.Bind(typeof({table}), {names});"));
        }
    }

    private static bool NeedsSlot(BoundParameter parameter) => parameter.ComesBack && !parameter.Marshaller.SlotIsValue;

    private static string LocalOf(BoundParameter parameter) => "__arg_" + parameter.Name.TrimStart('@');

    private static string Argument(BoundParameter parameter) => parameter switch
    {
        { IsNativeReference: true } => "ref " + (NeedsSlot(parameter) ? LocalOf(parameter) : parameter.Name),
        { Form: ArgumentForm.Text } => $"(nint){LocalOf(parameter)}",
        _ => parameter.Marshaller.ScriptToSlot(parameter.Name),
    };

    private string TableOf(ScriptName owner) => owner == type.Name ? "KX_Calls" : "KX_AdapterCalls";

    private bool BindsSelf(BoundMember member) => member.Kind == MemberKind.Constructor && !type.IsBlittable;

    private bool NeedsScope(BoundMember member) =>
        BindsSelf(member)
        || member.Result?.SlotIsPointer == true
        || member.Parameters.Any(parameter => parameter.Marshaller.SlotIsPointer && parameter.Form != ArgumentForm.Text);

    private (string Type, string Value)[] Self(BoundMember member) =>
        member.IsStatic ? []
        : type.IsBlittable ? [($"ref {type.Name.InCode}", "ref this")]
        : BindsSelf(member) ? [("nint", $"{Marshaller.Scope}.PointerTo(this)")]
        : [("int", "KX_Handle")];

    private string NativeSignature(BoundMember member) => string.Join(", ",
    [
        .. Self(member).Select(self => self.Type),
        .. member.Parameters.Select(parameter => parameter.ScriptNativeType),
        BindsSelf(member) ? "int" : member.Result?.ScriptSlot ?? "void",
    ]);

    private void EmitCall(BoundMember member)
    {
        var arguments = Self(member).Select(self => self.Value).Concat(member.Parameters.Select(Argument));
        var call = $"__call({string.Join(", ", arguments)})";
        code.Line(member.Result is null ? $"{call};" : $"var __result = {call};");
        foreach (var parameter in member.Parameters.Where(NeedsSlot))
            code.Line($"{parameter.Name} = {parameter.Marshaller.ScriptFromSlot(LocalOf(parameter))};");

        if (member.Result is { } result)
            code.Line($"return {result.ScriptFromSlot("__result")};");
    }
}
