/*
 * Chooses the script declaration for a host type by its shape and writes it to a file of its own.
 * Emit starts the writer, EmitWithin opens the enclosing types and EmitType picks the method for
 * the shape. Shapes with members meet again in EmitMembers, which connects the member, generic and
 * body emitters. They all write to one CodeWriter, so attributes, heads and bodies must be emitted
 * in the order in which they should appear.
 */
namespace BindingGenerator;

/// <summary>Writes the script type that stands for one host type, with its adapter class if it has one.</summary>
internal sealed class ScriptTypeEmitter(CodeWriter code, BoundType type, BindingModel model)
{
    private const string Unbound = "KX_Mono.Unbound";

    private string NativeName => $"[KX_Mono.NativeName({CSharp.Quote(type.Key)})]";

    public static SourceFile Emit(BoundType type, BindingModel model)
    {
        var code = new CodeWriter(type.Name.Namespace).Gap();
        new ScriptTypeEmitter(code, type, model).EmitWithin(type.Type.DeclaringType, null);
        return code.ToFile(type.Name.Dotted);
    }

    /// <summary>
    /// The parts of a partial type must agree on this keyword, though they may omit modifiers such
    /// as static or abstract.
    /// </summary>
    private static string KeywordOf(BoundType bound) => bound.Shape switch
    {
        Shape.Interface => "interface",
        Shape.Twin => "struct",
        _ => "class",
    };

    /// <summary>A nested type has a file of its own, inside partial declarations of the types around it.</summary>
    private void EmitWithin(Type? outer, Action? inner)
    {
        // The recursion works outwards. For C inside B inside A, the first call wraps EmitType in
        // a block for B, the next wraps that in a block for A, and the last finds no outer type
        // and runs the whole. Each enclosing type must be in the model, or reading its shape
        // fails.
        inner ??= EmitType;
        if (outer is null)
        {
            inner();
            return;
        }

        var container = model.Find(outer)!;
        EmitWithin(outer.DeclaringType, () => code.Block($"partial {KeywordOf(container)} {container.Name.Simple}", inner));
    }

    private void Declare(string head, Action body) => code.Line(NativeName).Block(head, body);

    private void EmitType()
    {
        switch (type.Shape)
        {
            case Shape.Enum:
                EmitEnum();
                break;
            case Shape.Delegate:
                EmitDelegate();
                break;
            case Shape.Twin:
                EmitTwin();
                break;
            case Shape.StaticClass:
                Declare($"public static unsafe partial class {type.Name.Simple}", EmitMembers);
                break;
            case Shape.Interface:
                EmitInterface();
                break;
            default:
                EmitClass();
                break;
        }
    }

    private void EmitEnum()
    {
        if (type.Type.Has(typeof(FlagsAttribute)))
            code.Line("[global::System.Flags]");

        // Asking for static fields leaves out the instance field in which an enum keeps its value.
        // The underlying type is repeated in the head so that large values still fit.
        Declare($"public enum {type.Name.Simple} : {CSharp.Name(type.Type.GetEnumUnderlyingType())}", () => code.Lines(
            from value in type.Type.GetFields(BindingFlags.Public | BindingFlags.Static)
            where !Exposure.IsMarked(value)
            select $"{CSharp.Identifier(value.Name)} = {CSharp.Literal(value.GetRawConstantValue()!)},"));
    }

    private void EmitDelegate()
    {
        var invoke = type.Members[0];
        var scriptType = type.Marshaller!.ScriptType;
        if (!type.Type.IgnoreConvertMonoName())
        {
            var parameters = ScriptSignature.Parameters(invoke.Parameters);
            code.Line(NativeName)
                .Line($"public delegate {ScriptSignature.Result(invoke)} {type.Name.Simple}({parameters});")
                .Gap();
        }

        Declare($"public sealed unsafe class {type.ProxyName.Simple} : KX_Mono.DelegateAdapter<{scriptType}>", () =>
        {
            code.Line($"private {type.ProxyName.Simple}() {{ }}");
            // Invoke is the method that EmitMembers writes below from the delegate's one bound
            // member, and its signature has to match the script delegate type.
            code.Gap().Line($"protected override {scriptType} CreateCallback() => Invoke;");
            EmitMembers();
        });
    }

    private void EmitTwin()
    {
        var layout = new TwinLayoutEmitter(code, type);
        layout.EmitAttributes(type.Type);
        Declare($"public unsafe partial struct {type.Name.Simple}", () =>
        {
            layout.EmitFields(type.Type);
            EmitMembers();
        });
    }

    // Its members are sealed and have bodies, so a class that lists the interface has nothing to implement.
    private void EmitInterface()
    {
        var idioms = new IdiomEmitter(code, type);
        Declare($"public unsafe partial interface {type.Name.Simple} : {Bases("KX_Mono.IHostObject", idioms)}", EmitMembers);
        code.Gap();
        Declare($"public sealed class {type.ProxyName.Simple} : KX_Mono.HostObject, {type.Name.InCode}", () =>
        {
            code.Line($"private {type.ProxyName.Simple}() : base(default({Unbound})) {{ }}");
            // Members with bodies in an interface are not members of the class that implements it,
            // so the proxy reaches Count or Dispose through a cast of itself.
            idioms.EmitImplementations($"(({type.Name.InCode})this)");
        });
    }

    private void EmitClass()
    {
        var idioms = new IdiomEmitter(code, type);
        var modifier = type.Type.IsAbstract ? "abstract " : type.Type.IsSealed ? "sealed " : "";
        var bases = Bases(type.Base?.Name.InCode ?? "KX_Mono.HostObject", idioms);
        Declare($"public {modifier}unsafe partial class {type.Name.Simple} : {bases}", () =>
        {
            // Wraps an object without creating one on the host: the call runs down the chain of
            // bases and does nothing on its way. Public constructors of derived types and the
            // adapter below rely on it.
            code.Line($"internal {type.Name.Simple}({Unbound} unbound) : base(unbound) {{ }}");
            idioms.EmitImplementations("this");
            EmitMembers();
        });

        if (type.HasAdapter)
        {
            code.Gap();
            Declare($"public sealed class {type.ProxyName.Simple} : {type.Name.InCode}", () =>
                code.Line($"private {type.ProxyName.Simple}() : base(default({Unbound})) {{ }}"));
        }
    }

    private string Bases(string first, IdiomEmitter idioms)
    {
        // GetInterfaces includes inherited ones, and those that the model does not know drop out
        // as nulls. The base class has to stay first in the list, as C# requires.
        var mirrored = type.Type.GetInterfaces().Select(model.Find).OfType<BoundType>()
            .Where(one => one.Shape == Shape.Interface);
        return string.Join(", ", [first, .. mirrored.Select(one => one.Name.InCode), .. idioms.Interfaces]);
    }

    private void EmitMembers()
    {
        IScriptBodies bodies = type.Access == Access.Wrapped
            ? new StubEmitter(code, type)
            : new ReflectionStubEmitter(code, type);
        // The order matters: declaring the members fills members.Methods, which the generic forms
        // need, and writing the bodies gathers the static fields that EmitState declares at the
        // end.
        var members = new ScriptMemberEmitter(code, type, bodies);
        members.Emit();
        new GenericFormEmitter(code, type, model, members.Methods).Emit();
        bodies.EmitState();
    }
}
