using System.Reflection.Emit;

namespace KX_Mono;

/// <summary>
/// Calls the script delegates of one type with arguments from the host's slots: the address of a blittable value,
/// or else a script object pointer. Emitted code does it, so that nothing is boxed on the way in.
/// </summary>
internal sealed unsafe class DelegateInvoker
{
    public readonly Call Invoke;

    public DelegateInvoker(Type delegateType, SupportLibrary support)
    {
        var target = delegateType.GetMethod("Invoke")!;
        var method = new DynamicMethod(
            "Invoke" + delegateType.Name,
            typeof(object),
            [typeof(DelegateInvoker), typeof(object), typeof(nint*)],
            restrictedSkipVisibility: true);

        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldarg_1);
        code.Emit(OpCodes.Castclass, delegateType);
        foreach (var parameter in target.GetParameters())
            EmitArgument(code, parameter.Position, parameter.ParameterType, support);

        code.Emit(OpCodes.Callvirt, target);
        EmitResult(code, target.ReturnType);
        Invoke = method.CreateDelegate<Call>(this);
    }

    public delegate object? Call(object scriptDelegate, nint* slots);

    /// <summary>Whether slots filled for the host delegate type mean the same to the script delegate type.</summary>
    public static bool SlotsAgree(Type scriptType, Type hostType)
    {
        var theirs = scriptType.GetMethod("Invoke")!.GetParameters();
        var ours = hostType.GetMethod("Invoke")!.GetParameters();
        return theirs.Length == ours.Length
            && theirs.Zip(ours).All(pair => SlotAgrees(pair.First.ParameterType, pair.Second.ParameterType));
    }

    private static bool SlotAgrees(Type script, Type host) => script.IsPrimitive || host.IsPrimitive
        ? script == host
        : !script.IsByRef && Blittable.SizeOf(script) == Blittable.SizeOf(host);

    private static void EmitArgument(ILGenerator code, int position, Type type, SupportLibrary support)
    {
        code.Emit(OpCodes.Ldarg_2);
        code.Emit(OpCodes.Ldc_I4, position * sizeof(nint));
        code.Emit(OpCodes.Add);
        code.Emit(OpCodes.Ldind_I);
        if (Blittable.Includes(type))
        {
            code.Emit(OpCodes.Ldobj, type);
            return;
        }

        code.Emit(OpCodes.Call, typeof(PointerTable).GetMethod(nameof(PointerTable.Resolve))!);
        code.Emit(OpCodes.Call, support.ConverterTo(type));
    }

    private static void EmitResult(ILGenerator code, Type type)
    {
        if (type == typeof(void))
            code.Emit(OpCodes.Ldnull);
        else if (type.IsValueType)
            code.Emit(OpCodes.Box, type);

        code.Emit(OpCodes.Ret);
    }
}
