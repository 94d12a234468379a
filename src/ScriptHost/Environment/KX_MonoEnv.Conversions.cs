using System.Runtime.CompilerServices;
using static KX_Mono.KX_MonoDLL;

namespace KX_Mono;

// The tables that box, unbox and index blittable values.
public static unsafe partial class KX_MonoEnv
{
    private static readonly Dictionary<Type, Func<object, Type, nint>> _blittableTypeBoxHelpers = [];
    private static readonly Dictionary<Type, Delegate> _blittableTypeUnboxHelpers = [];
    private static readonly Dictionary<Type, Delegate> _blittableTypeArrayGetMethods = [];
    private static readonly Dictionary<Type, Delegate> _blittableTypeArraySetMethods = [];
    private static readonly Func<object, Type, nint> _defaultBlittableBoxHelper = DefaultBoxHelper;

    public static void RegisterBlittableTypeUtilityFunc<T>(
        Func<object, Type, nint> boxFunc,
        Func<nint, T> unboxFunc,
        Func<nint, int, T> arrayGetFunc,
        Action<nint, int, T> arraySetFunc)
    {
        _blittableTypeBoxHelpers[typeof(T)] = boxFunc;
        _blittableTypeUnboxHelpers[typeof(T)] = unboxFunc;
        _blittableTypeArrayGetMethods[typeof(T)] = arrayGetFunc;
        _blittableTypeArraySetMethods[typeof(T)] = arraySetFunc;
    }

    public static Func<object, Type, nint> GetBlittableTypeBoxHelper(Type type) =>
        _blittableTypeBoxHelpers.GetValueOrDefault(type, _defaultBlittableBoxHelper);

    /// <summary>Boxes a byte copy of a blittable value as its script twin; 0 when it has none.</summary>
    public static nint DefaultBoxHelper(object obj, Type type)
    {
        if (obj.GetType() != type || !type.IsBlittable() || !TryGetScriptClsByHostType(type, null, out var scriptClass, false))
            return 0;

        // A box holds its value where a class holds its first field.
        fixed (byte* bytes = &Unsafe.As<StrongBox<byte>>(obj).Value)
            return BoxValueTypeToMonoObject(scriptClass, (nint)bytes, RuntimeHelpers.SizeOf(type.TypeHandle));
    }

    /// <summary>False when <typeparamref name="T"/> is not blittable. A box of another size reads as the default.</summary>
    public static bool GetBlittableTypeUnboxValue<T>(nint ptr, out T? result)
    {
        result = default;
        if (_blittableTypeUnboxHelpers.TryGetValue(typeof(T), out var unbox))
        {
            result = ((Func<nint, T>)unbox)(ptr);
            return true;
        }

        if (!typeof(T).IsBlittable())
            return false;

        if (GetValueTypeFromBoxedObject(ptr, Unsafe.SizeOf<T>()) is not 0 and var bytes)
            result = Unsafe.ReadUnaligned<T>((void*)bytes);

        return true;
    }

    public static T GetBlittableTypeArrayValue<T>(nint array, int index) =>
        _blittableTypeArrayGetMethods.TryGetValue(typeof(T), out var get)
            ? ((Func<nint, int, T>)get)(array, index)
            : throw new NotSupportedException($"Can't find {typeof(T).Name}'s Array get func ");

    private static void RegisterPrimitiveConversions()
    {
        Register<char>(BoxCharToMonoObject, GetCharFromBoxedObject, GetCharFromMonoArray, SetCharToMonoArray);
        Register<sbyte>(BoxI8ToMonoObject, GetI8FromBoxedObject, GetI8FromMonoArray, SetI8ToMonoArray);
        Register<byte>(BoxU8ToMonoObject, GetU8FromBoxedObject, GetUI8FromMonoArray, SetUI8ToMonoArray);
        Register<short>(BoxI16ToMonoObject, GetI16FromBoxedObject, GetI16FromMonoArray, SetI16ToMonoArray);
        Register<ushort>(BoxU16ToMonoObject, GetU16FromBoxedObject, GetUI16FromMonoArray, SetUI16ToMonoArray);
        Register<int>(BoxI32ToMonoObject, GetI32FromBoxedObject, GetI32FromMonoArray, SetI32ToMonoArray);
        Register<uint>(BoxU32ToMonoObject, GetU32FromBoxedObject, GetUI32FromMonoArray, SetUI32ToMonoArray);
        Register<long>(BoxI64ToMonoObject, GetI64FromBoxedObject, GetI64FromMonoArray, SetI64ToMonoArray);
        Register<ulong>(BoxU64ToMonoObject, GetU64FromBoxedObject, GetUI64FromMonoArray, SetUI64ToMonoArray);
        Register<float>(BoxF32ToMonoObject, GetF32FromBoxedObject, GetF32FromMonoArray, SetF32ToMonoArray);
        Register<double>(BoxF64ToMonoObject, GetF64FromBoxedObject, GetF64FromMonoArray, SetF64ToMonoArray);
        Register<bool>(BoxBoolToMonoObject, GetBoolFromBoxedObject, GetBoolFromMonoArray, SetBoolToMonoArray);
        Register<nint>(BoxIntptrToMonoObject, GetIntptrFromBoxedObject, GetIntptrFromMonoArray, SetIntptrToMonoArray);
        Register<nuint>(BoxUIntptrToMonoObject, GetUIntptrFromBoxedObject, GetUIntptrFromMonoArray, SetUIntptrToMonoArray);

        // An enumeration is boxed under its underlying type, which the cast accepts.
        static void Register<T>(Func<T, nint> box, Func<nint, T> unbox, Func<nint, int, T> get, Action<nint, int, T> set) =>
            RegisterBlittableTypeUtilityFunc((value, _) => box((T)value), unbox, get, set);
    }
}
