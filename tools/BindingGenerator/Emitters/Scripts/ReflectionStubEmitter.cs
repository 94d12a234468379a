/*
 * Writes script bodies that go through cached reflection objects instead of internal calls.
 * EmitBody picks creation, field access or method invocation, and Cached notes in _caches which
 * static field the text refers to. EmitState declares those fields, so it has to run after the
 * last EmitBody, or some would be missing.
 */
namespace BindingGenerator;

/// <summary>Writes the bodies of a type without a wrapper, which have the host find each member by name.</summary>
internal sealed class ReflectionStubEmitter(CodeWriter code, BoundType type) : IScriptBodies
{
    private readonly OrderedDictionary<MemberInfo, string> _caches = [];

    public void EmitBody(BoundMember member)
    {
        var arguments = string.Join(", ", member.Parameters.Select(parameter =>
            parameter.Passing == Passing.Out ? "null" : parameter.Marshaller.ScriptToObject(parameter.Name)));
        var target = member.IsStatic ? "null" : "this";

        if (member.Kind == MemberKind.Constructor)
            code.Line($"KX_Mono.NativeUtility.CreateInstance(this, typeof({type.Name.InCode}), [{arguments}]);");
        else if (member is { Source: FieldInfo, Kind: MemberKind.Getter })
            EmitResult(member, $"{Cached(member.Source, [])}.Get({target})");
        else if (member.Method is null)
            EmitResult(member, $"{Cached(member.Source, [])}.Set({target}, {arguments})");
        else
            EmitInvocation(member, $"{Cached(member.Method, member.Parameters)}.Invoke({target}, ", arguments);
    }

    public void EmitState()
    {
        if (_caches.Count > 0)
            code.Gap().Lines(_caches.Select(cache =>
                $"private static KX_Mono.Reflected{(cache.Key is FieldInfo ? "Field" : "Method")} {cache.Value};"));
    }

    private void EmitInvocation(BoundMember member, string invoke, string arguments)
    {
        if (!member.Parameters.Any(parameter => parameter.ComesBack))
        {
            EmitResult(member, $"{invoke}[{arguments}])");
            return;
        }

        // The array needs a name here, since the host's values for ref and out parameters are read
        // back from it after the call. The index counts all parameters, not just those that come
        // back: in (int a, out int b), b is read from `__args[1]`.
        code.Line($"object[] __args = [{arguments}];").Line($"var __result = {invoke}__args);");
        foreach (var (index, parameter) in member.Parameters.Index().Where(item => item.Item.ComesBack))
            code.Line($"{parameter.Name} = {parameter.Marshaller.ScriptFromObject($"__args[{index}]")};");

        if (member.Result is not null)
            EmitResult(member, "__result");
    }

    private void EmitResult(BoundMember member, string value) =>
        code.Line(member.Result is { } result ? $"return {result.ScriptFromObject(value)};" : $"{value};");

    private string Cached(MemberInfo member, IEnumerable<BoundParameter> parameters)
    {
        // TryAdd leaves a known member alone, so a field's getter and setter share one cache. The
        // first member becomes KX_Member0, and its object is created at run time on first use by
        // `??=`.
        _caches.TryAdd(member, $"KX_Member{_caches.Count}");
        // The parameter types select the overload, and by-ref types count as different ones: `ref
        // int` is sought as `typeof(int).MakeByRefType()`.
        var types = parameters.Select(parameter =>
            $", typeof({parameter.Marshaller.ScriptType}){(parameter.Passing == Passing.Value ? "" : ".MakeByRefType()")}");
        return $"({_caches[member]} ??= new(typeof({type.Name.InCode}), {CSharp.Quote(member.Name)}{string.Concat(types)}))";
    }
}
