/*
 * Finds methods and fields by reflection for calls that arrive from scripts as raw pointers, and
 * runs them. The NoCache entries resolve a member, put it into the pool and pass its number out;
 * InvokeImpl and FieldOpImpl fetch it by that number. Both routes meet in DoInvokeImpl and
 * DoFieldOpImpl, which convert the receiver and the values and wrap the result. CreateInstance
 * instead makes an object and ties it to a script object. Each entry catches its own exceptions,
 * since none may cross into the scripts' runtime.
 */
using System.Reflection;
using Engine;

namespace KX_Mono.Scripts;

/// <summary>
/// Lets scripts use host types that have no wrapper. The first call finds a member by name and returns its number, which is
/// its handle in the host-object table; later calls pass the number. Every failure is logged and gives 0.
/// </summary>
public static class KX_MonoReflectionHelper
{
    private const int NotFound = -1;
    private const int ByReference = 1;
    private const int ArrayOfType = 2;
    /// <summary>
    /// Without FlattenHierarchy, the static members of a base class are found only when the base
    /// itself is the declared type. The same holds for its private members.
    /// </summary>
    private const BindingFlags AnyMember =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <param name="argModifiers">For each of <paramref name="argTypes"/>: 1 by reference, 2 an array of it.</param>
    [MonoPInvokeCallback]
    public static nint InvokeImplNoCache(
        nint target, nint declaredType, nint methodName, nint args, nint argTypes, nint argModifiers, out int methodId)
    {
        // Stays -1 when the lookup fails, so the caller has no number to keep.
        methodId = NotFound;
        try
        {
            var name = KX_MonoDLL.GetStringFromMonoString(methodName);
            if (KX_MonoEnv.TryConvertToHostType(ref declaredType) is not { } type
                || ParameterTypes(argTypes, argModifiers) is not { } parameters
                || FindMethod(type, name, parameters) is not { } method)
            {
                return 0;
            }

            // Set before the call, so a method that throws still leaves its number with the
            // caller. Whether to write back is worked out here from the parameter types;
            // InvokeImpl is told by its caller.
            methodId = KX_MonoEnv.pool.FindOrAddObject(method);
            return DoInvokeImpl(target, args, method, Array.Exists(parameters, parameter => parameter.IsByRef));
        }
        catch (Exception error)
        {
            return Failed(error);
        }
    }

    [MonoPInvokeCallback]
    public static nint InvokeImpl(nint target, nint args, int methodId, byte writeBack)
    {
        try
        {
            // A number that names something other than a method gives 0.
            return KX_MonoEnv.pool.Get(methodId) is MethodBase method ? DoInvokeImpl(target, args, method, writeBack != 0) : 0;
        }
        catch (Exception error)
        {
            return Failed(error);
        }
    }

    [MonoPInvokeCallback]
    public static nint FieldOpImplNoCache(
        nint target, nint declaredType, nint fieldName, nint value, byte isSetFlag, out int fieldId)
    {
        fieldId = NotFound;
        try
        {
            var name = KX_MonoDLL.GetStringFromMonoString(fieldName);
            if (KX_MonoEnv.TryConvertToHostType(ref declaredType)?.GetField(name!, AnyMember) is not { } field)
                return 0;

            fieldId = KX_MonoEnv.pool.FindOrAddObject(field);
            return DoFieldOpImpl(target, value, field, isSetFlag != 0);
        }
        catch (Exception error)
        {
            return Failed(error);
        }
    }

    [MonoPInvokeCallback]
    public static nint FieldOpImpl(nint target, nint value, int fieldId, byte isSetFlag)
    {
        try
        {
            return KX_MonoEnv.pool.Get(fieldId) is FieldInfo field ? DoFieldOpImpl(target, value, field, isSetFlag != 0) : 0;
        }
        catch (Exception error)
        {
            return Failed(error);
        }
    }

    /// <summary>Returns the handle of a new host object, to which <paramref name="nativeSelf"/> is now bound.</summary>
    [MonoPInvokeCallback]
    public static int CreateInstance(nint nativeSelf, nint declaredType, nint args)
    {
        try
        {
            if (KX_MonoEnv.TryConvertToHostType(ref declaredType) is not { } type)
                return 0;

            // DoNotWrapExceptions lets a constructor's own exception reach the log, not a
            // TargetInvocationException around it.
            const BindingFlags constructors = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions;
            var made = Activator.CreateInstance(type, constructors, null, KX_MonoHelper.CopyFromBoxedMonoArray(args), null);
            var handle = KX_MonoHelper.FindOrAddHostObject(type, made);
            if (KX_MonoDLL.AddMonoObjGCHandle(nativeSelf, handle, weak: true, pinned: false))
                return handle;
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        // Reached after an exception as well as after a failed binding, so an exception leaves two
        // log entries.
        Log.Error(Wrapping.BindingFailed);
        return 0;
    }

    private static nint DoInvokeImpl(nint target, nint args, MethodBase method, bool writeBack)
    {
        var values = KX_MonoHelper.CopyFromBoxedMonoArray(args);
        var receiver = KX_MonoHelper.ConvertValueToObject(target);
        object? result = null;
        try
        {
            result = writeBack
                ? ByReferenceCall.Invoke(method, receiver, values)
                : method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, values, null);
        }
        catch (Exception error)
        {
            // Caught here and not in the callers, so that the write-back below still runs. The
            // result is then null.
            Log.Exception(error);
        }

        // ByReferenceCall has put the new values into the host-side copy, also when the method
        // threw; this carries them on to the script's array.
        if (writeBack)
            KX_MonoHelper.CopyToBoxedMonoArray(values, args);

        return Wrapping.AnyResult(result);
    }

    private static nint DoFieldOpImpl(nint target, nint value, FieldInfo field, bool isSet)
    {
        var receiver = KX_MonoHelper.ConvertValueToObject(target);
        // A read ignores the value passed in. A write returns 0 just as a failure does, so its
        // result tells the caller nothing.
        if (!isSet)
            return Wrapping.AnyResult(field.GetValue(receiver));

        field.SetValue(receiver, KX_MonoHelper.ConvertValueToObject(value));
        return 0;
    }

    /// <summary>Null when one of the types has no host type.</summary>
    private static Type[]? ParameterTypes(nint argTypes, nint argModifiers)
    {
        // No array at all counts as no parameters.
        var named = KX_MonoHelper.CopyFromTypeMonoArray(argTypes) ?? [];
        var types = new Type[named.Length];
        for (var i = 0; i < types.Length; i++)
        {
            if (named[i] is not { } type)
                return null;

            var modifiers = KX_MonoEnv.GetBlittableTypeArrayValue<int>(argModifiers, i);
            type = (modifiers & ArrayOfType) != 0 ? type.MakeArrayType() : type;
            // The array comes first, because no array of a by-reference type can be made. With
            // both flags set (3), int becomes int[] and then a reference to int[].
            types[i] = (modifiers & ByReference) != 0 ? type.MakeByRefType() : type;
        }

        return types;
    }

    /// <summary>
    /// Types must be equal, with no conversions: an int argument does not find a method that takes
    /// a long. Generic methods are passed over, since nothing here supplies their type arguments.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string? name, Type[] parameters) => Array.Find(
        type.GetMethods(AnyMember),
        method => method.Name == name && !method.ContainsGenericParameters
            && method.GetParameters().Select(parameter => parameter.ParameterType).SequenceEqual(parameters));

    private static nint Failed(Exception error)
    {
        Log.Exception(error);
        return 0;
    }
}
