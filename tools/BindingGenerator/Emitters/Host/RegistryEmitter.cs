namespace BindingGenerator;

/// <summary>Writes the registry, which the script host asks about host types by name.</summary>
internal static class RegistryEmitter
{
    /// <summary>Keeps a type out of its caller's code, so that looking one name up loads no other name's type.</summary>
    public const string NoInlining = $"[{Compiler}.MethodImpl({Compiler}.MethodImplOptions.NoInlining)]";

    private const string Compiler = "global::System.Runtime.CompilerServices";
    private const string Info = "ref KX_MonoEnv.HostToMonoInfo info";

    public static SourceFile Emit(BindingModel model)
    {
        List<Row> rows = [Row.OfArrays, .. model.Types.Where(type => type.HasRow).Select(Row.Of)];
        var code = new CodeWriter(WrapperEmitter.Namespace, "KX_Mono");
        code.Gap().Block("internal static class AutoStaticCodeRegister", () =>
        {
            EmitLookup(code, rows);
            EmitDelegateFactory(code, model.Types.Where(type => type.Shape == Shape.Delegate));
            EmitLabels(code, model.Labels);
            EmitFill(code);
            rows.ForEach(row => EmitRow(code, row));
        });
        return code.ToFile("AutoStaticCodeRegister");
    }

    private static void EmitLookup(CodeWriter code, List<Row> rows) =>
        code.Block($"public static void InvokeICallRegistFunc(string hostTypeName, {Info})", () =>
            code.Block("switch (hostTypeName)", () =>
                code.Lines(rows.Select(row => $"case {CSharp.Quote(row.Key)}: Fill_{row.Wrapper}(ref info); break;"))));

    private static void EmitDelegateFactory(CodeWriter code, IEnumerable<BoundType> delegates) => EmitSwitch(
        code,
        $"global::System.Delegate DelegateAdapterCreateFunc(string hostFullName, {WrapperEmitter.AdapterParameters})",
        "hostFullName",
        delegates.Select(type => (type.Key, $"{type.WrapperName}.CreateDelegateAdapter(deleAdapterPtr, guid, deleHash)")));

    private static void EmitLabels(CodeWriter code, IReadOnlyDictionary<string, string> labels) => EmitSwitch(
        code,
        "string AssemblyLabelOf(string typeFullName)",
        "typeFullName",
        labels.Select(pair => (pair.Key, CSharp.Quote(pair.Value))));

    private static void EmitSwitch(CodeWriter code, string head, string subject, IEnumerable<(string Key, string Result)> arms) =>
        code.Gap().Block(
            $"public static {head} => {subject} switch",
            () => code.Lines(arms.Select(arm => $"{CSharp.Quote(arm.Key)} => {arm.Result},")).Line("_ => null,"),
            close: "};");

    private static void EmitFill(CodeWriter code) => code.Gap().Line("private static void FillHostToMonoInfo(")
        .Indented($"{Info}, global::System.Action<nint> registFunc, string monoNamespace, string monoClassName,")
        .Block("    global::System.Type type, string originalMonoClassName)", () => code
            .Line("if (info.monoClassPtr == 0)")
            .Indented("info.monoClassPtr = KX_MonoDLL.GetMonoClassByName(monoNamespace, monoClassName);")
            .Gap()
            .Line("info.hostType = type ?? info.hostType;")
            .Line("info.registerFunc = registFunc;")
            .Line("info.originalMonoClassAddr = KX_MonoDLL.GetMonoClassByName(monoNamespace, originalMonoClassName);"));

    private static void EmitRow(CodeWriter code, Row row)
    {
        var register = row.IsWrapped ? $"new({row.Wrapper}.RegistInternalCalls)" : "null";
        var names = $"{CSharp.Quote(row.Proxy.Namespace)}, {CSharp.Quote(row.Proxy.Class)}";
        var hostType = $"info.hostType ?? typeof({CSharp.Name(row.Type)})";
        code.Gap().Line(NoInlining).Line($"private static void Fill_{row.Wrapper}({Info}) => FillHostToMonoInfo(")
            .Indented($"ref info, {register}, {names}, {hostType}, {CSharp.Quote(row.Original)});");
    }

    private sealed record Row(string Key, Type Type, ScriptName Proxy, string? Original, string Wrapper, bool IsWrapped)
    {
        /// <summary>Always there: its wrapper is the script host's, and its script class the support library's.</summary>
        public static Row OfArrays { get; } = new(
            typeof(Array).FullName!,
            typeof(Array),
            ScriptName.Of(typeof(Array)),
            Original: null,
            nameof(KX_MonoStaticWrap.System_Array_Wrap),
            IsWrapped: true);

        public static Row Of(BoundType type) => new(
            type.Key,
            type.Type,
            type.ProxyName,
            type.Shape is Shape.Interface or Shape.AbstractClass ? type.Name.Class : null,
            type.WrapperName,
            type.Access == Access.Wrapped);
    }
}
