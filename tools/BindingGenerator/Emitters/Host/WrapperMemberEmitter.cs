/*
 * Turns one bound member into two pieces of text: a registration line and the static method it
 * points to. WrapperEmitter asks for them in separate passes, and nothing here changes in between.
 * Both take their parameters and result from NativeParameters and ResultType, which keeps the
 * registered function pointer type equal to the method's signature. EmitCall fixes the order of
 * the generated statements and leaves the receiver test, the operation and the result to helpers.
 */
namespace BindingGenerator;

/// <summary>
/// Writes one internal call. Each looks its receiver up, converts its arguments, tests the receiver, unboxes, calls the host,
/// writes back and converts the result, all inside one guard that logs a failure and returns the default.
/// </summary>
internal sealed class WrapperMemberEmitter(CodeWriter code, BoundType type, BoundMember member)
{
    private readonly string _hostType = CSharp.Name(type.Type);

    private bool IsConstructor => member.Kind == MemberKind.Constructor;

    private bool ReceiverIsHandle => member.HasReceiver && !type.IsBlittable;

    private bool ReceiverIsBoxed => ReceiverIsHandle && type.Type.IsValueType;

    /// <summary>
    /// A constructor of a type that is not blittable returns the int that Wrapping.Bind gives back.
    /// A blittable one has no such int: its new value is stored through the ref __self.
    /// </summary>
    private string ResultType => IsConstructor && !type.IsBlittable ? "int" : member.Result?.HostSlot ?? "void";

    private IEnumerable<(string Type, string Name)> NativeParameters
    {
        get
        {
            // The receiver goes first. A blittable structure comes by ref, so that changes land in
            // the caller's memory; a constructor gets an nint, as there is no handle yet to look
            // up; the rest get an int handle.
            if (!member.IsStatic)
                yield return (type.IsBlittable ? $"ref {_hostType}" : IsConstructor ? "nint" : "int", "__self");

            foreach (var parameter in member.Parameters)
                yield return (parameter.HostNativeType, parameter.Name);
        }
    }

    public void EmitRegistration()
    {
        // The result goes last, as function pointer types want it: a void method on a handle type
        // with one float slot registers as `delegate*<int, float, void>`.
        var signature = string.Join(", ", NativeParameters.Select(parameter => parameter.Type).Append(ResultType));
        var name = CSharp.Quote(type.InternalCallName(member));
        code.Line($"KX_MonoDLL.AddMonoInternalCall({name}, (nint)(delegate*<{signature}>)&{member.WrapperName});");
    }

    public void EmitBody()
    {
        var parameters = string.Join(", ", NativeParameters.Select(parameter => $"{parameter.Type} {parameter.Name}"));
        code.Gap().Line("[MonoPInvokeCallback]");
        code.Block($"internal static {ResultType} {member.WrapperName}({parameters})", member.IsEmpty ? EmitDefaults : () => code
            .Block("try", EmitCall)
            .Block("catch (global::System.Exception __error)", EmitFailure));
    }

    private static string Converted(BoundParameter parameter) => parameter switch
    {
        { Passing: Passing.Out } => "default",
        { Form: ArgumentForm.Text } => $"KX_MonoHelper.GetStringFromCharPointer({parameter.Name})",
        _ => parameter.Marshaller.HostFromSlot(parameter.Name),
    };

    // A structure passed by value is copied, so that the host cannot see the script change it during the call.
    private static bool NeedsLocal(BoundParameter parameter) =>
        !parameter.Marshaller.SlotIsValue || parameter.Form == ArgumentForm.Reference;

    private static string LocalOf(BoundParameter parameter) =>
        NeedsLocal(parameter) ? "__arg_" + parameter.Name.TrimStart('@') : parameter.Name;

    private void EmitCall()
    {
        if (ReceiverIsHandle)
            code.Line("var __found = KX_MonoHelper.GetHostObjectByHandleId(__self);");

        // Arguments are converted in two passes around the receiver test. If a conversion in the
        // first pass throws, that is the failure logged, even when the receiver is missing too;
        // those of the second pass are not reached unless the receiver passes.
        EmitArguments(afterReceiverTest: false);
        if (ReceiverIsHandle)
            code.Line($"var __target = {TestedReceiver()};");

        EmitArguments(afterReceiverTest: true);
        code.Line(IsConstructor || member.Result is not null ? $"var __result = {Operation()};" : $"{Operation()};");

        foreach (var parameter in member.Parameters.Where(parameter => parameter.ComesBack && NeedsLocal(parameter)))
            code.Line($"{parameter.Name} = {parameter.Marshaller.HostToSlot(LocalOf(parameter))};");
        // __target is an unboxed copy, so what the member changed in it would be lost unless a new
        // box replaces the old one behind the handle.
        if (ReceiverIsBoxed)
            code.Line("KX_MonoHelper.ReplaceHostObject(Wrapping.Box(__target), __self);");

        EmitResult();
    }

    private void EmitArguments(bool afterReceiverTest) => code.Lines(
        from parameter in member.Parameters
        where NeedsLocal(parameter) && parameter.Marshaller.ConvertsAfterReceiverTest == afterReceiverTest
        select $"{parameter.Marshaller.HostType} {LocalOf(parameter)} = {Converted(parameter)};");

    private string TestedReceiver()
    {
        if (ReceiverIsBoxed)
            return $"Wrapping.Unbox<{_hostType}>(__found)";

        // `as` gives null for a missing object and for one of another type, so both end in the
        // same exception, which the guard turns into a logged default.
        var tested = type.Shape == Shape.Delegate ? $"Wrapping.Exactly<{_hostType}>(__found)" : $"__found as {_hostType}";
        return $"{tested} ?? throw Wrapping.NoReceiver(typeof({_hostType}))";
    }

    private void EmitResult()
    {
        // The blittable test has to come before the value type test, or a blittable structure
        // would be boxed and bound instead of stored. A member with no result gets no return
        // statement.
        if (member.Result is { } result)
            code.Line($"return {result.HostToSlot("__result")};");
        else if (IsConstructor && type.IsBlittable)
            code.Line("__self = __result;");
        else if (IsConstructor && type.Type.IsValueType)
            code.Line($"return Wrapping.Bind(__self, typeof({_hostType}), Wrapping.Box(__result));");
        else if (IsConstructor)
            code.Line($"return Wrapping.Bind(__self, typeof({_hostType}), __result);");
    }

    private void EmitFailure()
    {
        code.Line("global::Engine.Log.Exception(__error);");
        EmitDefaults();
    }

    private void EmitDefaults()
    {
        // C# demands that out parameters are assigned before a return. After a failure this also
        // wipes what the call had already written back.
        code.Lines(member.Outputs.Select(output => $"{output.Name} = default;"));
        if (ResultType != "void")
            code.Line("return default;");
    }

    private string Operation()
    {
        // The modifiers serve calls and indexers; operators take the bare locals, as operands
        // cannot be written with ref or out. An index setter has its value last, so (x, y, value)
        // becomes `__target[x, y] = value`.
        var arguments = member.Parameters.Select(parameter => parameter.HostModifier + LocalOf(parameter)).ToArray();
        var named = $"{Receiver()}.{CSharp.Identifier(member.Name)}";
        return member.Kind switch
        {
            MemberKind.Constructor => $"new {_hostType}({string.Join(", ", arguments)})",
            MemberKind.Operator => Operator([.. member.Parameters.Select(LocalOf)]),
            MemberKind.Getter => named,
            MemberKind.Setter => $"{named} = {arguments[0]}",
            MemberKind.IndexGetter => $"{Receiver()}[{string.Join(", ", arguments)}]",
            MemberKind.IndexSetter => $"{Receiver()}[{string.Join(", ", arguments[..^1])}] = {arguments[^1]}",
            MemberKind.Adder => $"{named} += {arguments[0]}",
            MemberKind.Remover => $"{named} -= {arguments[0]}",
            _ when member.Method is { IsGenericMethod: true } closed =>
                $"{named}<{CSharp.Name(closed.GetGenericArguments()[0])}>({string.Join(", ", arguments)})",
            _ => $"{named}({string.Join(", ", arguments)})",
        };
    }

    /// <summary>
    /// A conversion has one operand too, so it must be tested first or it would be written as a
    /// unary operator. An addition of a and b gives `a + b`.
    /// </summary>
    private string Operator(string[] operands) => operands switch
    {
        _ when member.IsConversion => $"({member.Result!.HostType}){operands[0]}",
        [var only] => CSharp.Operators[member.Name] + only,
        _ => string.Join($" {CSharp.Operators[member.Name]} ", operands),
    };

    /// <summary>
    /// Seen as the type that first declared the member, or C# could prefer another overload of a derived class.
    /// </summary>
    private string Receiver()
    {
        var declaring = (member.Method as MethodInfo)?.BaseDefinition().DeclaringType ?? member.Source.DeclaringType
            ?? type.Type;
        if (member.IsStatic)
            return CSharp.Name(declaring);
        if (type.IsBlittable)
            return "__self";

        // Casting a structure to a base type would box a copy, and the member would then act on
        // that copy instead of __target. A Camera whose method was first declared by Component
        // gives `((Component)__target)`.
        return declaring == type.Type || type.Type.IsValueType ? "__target" : $"(({CSharp.Name(declaring)})__target)";
    }
}
