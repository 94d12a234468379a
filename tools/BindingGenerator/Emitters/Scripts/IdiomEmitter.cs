/*
 * Adds the standard enumeration and disposal interfaces to a script type. Interfaces gives the
 * names for the base list and EmitImplementations the matching explicit methods; both go by the
 * same elements and the same disposal test, so a change to one needs the other. For a mirrored
 * interface the names go on the interface and the bodies on its proxy class, which is why the
 * caller supplies the self expression.
 */
namespace BindingGenerator;

/// <summary>Makes <c>foreach</c> and <c>using</c> work on the proxies of collections and of disposable objects.</summary>
internal sealed class IdiomEmitter(CodeWriter code, BoundType type)
{
    private const string Collections = "global::System.Collections";

    private static readonly Type[] Lists = [typeof(IList<>), typeof(IReadOnlyList<>)];

    public IEnumerable<string> Interfaces =>
        [.. type.Elements.Select(EnumerableOf), .. IsDisposable ? ["global::System.IDisposable"] : Array.Empty<string>()];

    private bool IsDisposable => type.Type.Extends(typeof(IDisposable));

    /// <param name="self">An expression through which the type's own members can be reached.</param>
    public void EmitImplementations(string self)
    {
        foreach (var element in type.Elements)
            EmitEnumerator(element, self);

        if (type.Elements.Count > 0)
        {
            // The untyped enumerator can exist just once, so with several element types it follows
            // the first.
            code.Gap().Line($"{Collections}.IEnumerator {Collections}.IEnumerable.GetEnumerator() =>")
                .Indented($"(({EnumerableOf(type.Elements[0])})this).GetEnumerator();");
        }

        if (IsDisposable)
        {
            // A host type may implement IDisposable without a parameterless Dispose among its
            // bound members; then there is nothing to call on the proxy and HostDisposal takes
            // over.
            var hasOwn = type.Members.Exists(member =>
                member is { Kind: MemberKind.Method, Name: "Dispose", Parameters: [], IsStatic: false });
            var dispose = hasOwn ? $"{self}.Dispose()" : "KX_Mono.HostDisposal.Dispose(this)";
            code.Gap().Line($"void global::System.IDisposable.Dispose() => {dispose};");
        }
    }

    private static string EnumerableOf(Marshaller element) => $"{Collections}.Generic.IEnumerable<{element.ScriptType}>";

    private void EmitEnumerator(Marshaller element, string self) =>
        code.Gap().Block($"{Collections}.Generic.IEnumerator<{element.ScriptType}> {EnumerableOf(element)}.GetEnumerator()", () =>
        {
            // The loop reads Count again on each step, so a list that shrinks during the
            // enumeration ends it early.
            if (IsListOf(element))
                code.Line($"for (var i = 0; i < {self}.Count; i++)").Indented($"yield return {self}[i];");
            else
                code.Line($"return KX_Mono.HostSequence.Of<{element.ScriptType}>(this).GetEnumerator();");
        });

    /// <summary>
    /// Indexing needs the host list interface for this very element, an int Count and an int
    /// indexer returning the element. The type itself is prepended because GetInterfaces leaves out
    /// an interface it is called on.
    /// </summary>
    private bool IsListOf(Marshaller element) =>
        type.Type.GetInterfaces().Prepend(type.Type).Any(implemented =>
            implemented.IsConstructedGenericType && Array.Exists(Lists, implemented.GetGenericTypeDefinition().Is)
            && implemented.GenericTypeArguments[0] == element.Type)
        && type.Members.Exists(member =>
            member is { Kind: MemberKind.Getter, Name: "Count", IsStatic: false, Result.ScriptType: "int" })
        && type.Members.Exists(member =>
            member is { Kind: MemberKind.IndexGetter, Parameters: [{ Marshaller.ScriptType: "int" }] }
                && member.Result == element);
}
