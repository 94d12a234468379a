using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KX_Mono;

// Boxed values. The getters read bits, so any blittable value of the right width will do.
public static unsafe partial class KX_MonoDLL
{
    [ThreadStatic]
    private static byte[]? _unboxed;

    public static nint BoxCharToMonoObject(char value) => PointerTable.Add(value);

    public static nint BoxI8ToMonoObject(sbyte value) => PointerTable.Add(value);

    public static nint BoxU8ToMonoObject(byte value) => PointerTable.Add(value);

    public static nint BoxI16ToMonoObject(short value) => PointerTable.Add(value);

    public static nint BoxU16ToMonoObject(ushort value) => PointerTable.Add(value);

    public static nint BoxI32ToMonoObject(int value) => PointerTable.Add(value);

    public static nint BoxU32ToMonoObject(uint value) => PointerTable.Add(value);

    public static nint BoxI64ToMonoObject(long value) => PointerTable.Add(value);

    public static nint BoxU64ToMonoObject(ulong value) => PointerTable.Add(value);

    public static nint BoxF32ToMonoObject(float value) => PointerTable.Add(value);

    public static nint BoxF64ToMonoObject(double value) => PointerTable.Add(value);

    public static nint BoxIntptrToMonoObject(nint value) => PointerTable.Add(value);

    public static nint BoxUIntptrToMonoObject(nuint value) => PointerTable.Add(value);

    public static nint BoxBoolToMonoObject(bool value) => PointerTable.Add(value);

    public static nint BoxValueTypeToMonoObject(nint cls, nint value, int size)
    {
        if (ClassAt(cls) is { RawSize: > 0 } known && known.RawSize == size && value != 0)
            return PointerTable.Add(RuntimeHelpers.Box(ref *(byte*)value, known.Type.TypeHandle));

        LogError($"Can't box {size} bytes as {GetFullNameByClassPtr(cls) ?? "an unknown class"}.");
        return 0;
    }

    public static char GetCharFromBoxedObject(nint boxed) => Unbox<char>(boxed);

    public static sbyte GetI8FromBoxedObject(nint boxed) => Unbox<sbyte>(boxed);

    public static byte GetU8FromBoxedObject(nint boxed) => Unbox<byte>(boxed);

    public static short GetI16FromBoxedObject(nint boxed) => Unbox<short>(boxed);

    public static ushort GetU16FromBoxedObject(nint boxed) => Unbox<ushort>(boxed);

    public static int GetI32FromBoxedObject(nint boxed) => Unbox<int>(boxed);

    public static uint GetU32FromBoxedObject(nint boxed) => Unbox<uint>(boxed);

    public static long GetI64FromBoxedObject(nint boxed) => Unbox<long>(boxed);

    public static ulong GetU64FromBoxedObject(nint boxed) => Unbox<ulong>(boxed);

    public static float GetF32FromBoxedObject(nint boxed) => Unbox<float>(boxed);

    public static double GetF64FromBoxedObject(nint boxed) => Unbox<double>(boxed);

    public static nint GetIntptrFromBoxedObject(nint boxed) => Unbox<nint>(boxed);

    public static nuint GetUIntptrFromBoxedObject(nint boxed) => Unbox<nuint>(boxed);

    public static bool GetBoolFromBoxedObject(nint boxed) => Unbox<byte>(boxed) != 0;

    /// <summary>The address of a copy of the value's bytes, good until this thread asks again; 0 when it has none.</summary>
    public static nint GetValueTypeFromBoxedObject(nint boxed) =>
        PointerTable.Resolve(boxed) is { } value ? GetValueTypeFromBoxedObject(boxed, RawSizeOf(value.GetType())) : 0;

    /// <summary>The same for a caller that will read <paramref name="size"/> bytes: a value of another size gives 0.</summary>
    public static nint GetValueTypeFromBoxedObject(nint boxed, int size)
    {
        var bytes = BytesOf(boxed, size);
        if (bytes.IsEmpty)
            return 0;

        if (_unboxed is null || _unboxed.Length < size)
            _unboxed = System.GC.AllocateUninitializedArray<byte>(Math.Max(size, 256), pinned: true);

        bytes.CopyTo(_unboxed);
        return (nint)Unsafe.AsPointer(ref _unboxed[0]);
    }

    private static T Unbox<T>(nint boxed) where T : unmanaged =>
        BytesOf(boxed, sizeof(T)) is { IsEmpty: false } bytes ? MemoryMarshal.Read<T>(bytes) : default;

    private static ReadOnlySpan<byte> BytesOf(nint boxed, int size)
    {
        if (PointerTable.Resolve(boxed) is not { } value)
            return [];

        // A box holds its value where a class holds its first field.
        if (size > 0 && RawSizeOf(value.GetType()) == size)
            return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<StrongBox<byte>>(value).Value, size);

        LogError($"Can't read a {value.GetType()} as a value of {size} bytes.");
        return [];
    }

    private static int RawSizeOf(Type type) => _domain?.ClassOf(type).RawSize ?? 0;
}
