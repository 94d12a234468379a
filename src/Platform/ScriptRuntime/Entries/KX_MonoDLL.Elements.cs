using System.Runtime.CompilerServices;

namespace KX_Mono;

// Array elements by flat index. As with boxes, only the width of a blittable element has to match.
public static unsafe partial class KX_MonoDLL
{
    public static char GetCharFromMonoArray(nint array, int index) => GetElement<char>(array, index);

    public static sbyte GetI8FromMonoArray(nint array, int index) => GetElement<sbyte>(array, index);

    public static byte GetUI8FromMonoArray(nint array, int index) => GetElement<byte>(array, index);

    public static short GetI16FromMonoArray(nint array, int index) => GetElement<short>(array, index);

    public static ushort GetUI16FromMonoArray(nint array, int index) => GetElement<ushort>(array, index);

    public static int GetI32FromMonoArray(nint array, int index) => GetElement<int>(array, index);

    public static uint GetUI32FromMonoArray(nint array, int index) => GetElement<uint>(array, index);

    public static long GetI64FromMonoArray(nint array, int index) => GetElement<long>(array, index);

    public static ulong GetUI64FromMonoArray(nint array, int index) => GetElement<ulong>(array, index);

    public static float GetF32FromMonoArray(nint array, int index) => GetElement<float>(array, index);

    public static double GetF64FromMonoArray(nint array, int index) => GetElement<double>(array, index);

    public static nint GetIntptrFromMonoArray(nint array, int index) => GetElement<nint>(array, index);

    public static nuint GetUIntptrFromMonoArray(nint array, int index) => GetElement<nuint>(array, index);

    public static bool GetBoolFromMonoArray(nint array, int index) => GetElement<byte>(array, index) != 0;

    public static string? GetStringFromMonoArray(nint array, int index) => GetReference(array, index) as string;

    public static nint GetMonoObjectFromMonoArray(nint array, int index) => PointerTable.Add(GetReference(array, index));

    public static void SetCharToMonoArray(nint array, int index, char value) => SetElement(array, index, value);

    public static void SetI8ToMonoArray(nint array, int index, sbyte value) => SetElement(array, index, value);

    public static void SetUI8ToMonoArray(nint array, int index, byte value) => SetElement(array, index, value);

    public static void SetI16ToMonoArray(nint array, int index, short value) => SetElement(array, index, value);

    public static void SetUI16ToMonoArray(nint array, int index, ushort value) => SetElement(array, index, value);

    public static void SetI32ToMonoArray(nint array, int index, int value) => SetElement(array, index, value);

    public static void SetUI32ToMonoArray(nint array, int index, uint value) => SetElement(array, index, value);

    public static void SetI64ToMonoArray(nint array, int index, long value) => SetElement(array, index, value);

    public static void SetUI64ToMonoArray(nint array, int index, ulong value) => SetElement(array, index, value);

    public static void SetF32ToMonoArray(nint array, int index, float value) => SetElement(array, index, value);

    public static void SetF64ToMonoArray(nint array, int index, double value) => SetElement(array, index, value);

    public static void SetIntptrToMonoArray(nint array, int index, nint value) => SetElement(array, index, value);

    public static void SetUIntptrToMonoArray(nint array, int index, nuint value) => SetElement(array, index, value);

    public static void SetBoolToMonoArray(nint array, int index, bool value) => SetElement(array, index, value);

    public static void SetStringToMonoArray(nint array, int index, string? value) => SetReference(array, index, value);

    public static void SetMonoObjectToMonoArray(nint array, int index, nint value) =>
        SetReference(array, index, PointerTable.Resolve(value));

    private static T GetElement<T>(nint array, int index) where T : unmanaged
    {
        ref var element = ref ElementsOf(array, index, 1, sizeof(T));
        return Unsafe.IsNullRef(ref element) ? default : Unsafe.ReadUnaligned<T>(ref element);
    }

    private static void SetElement<T>(nint array, int index, T value) where T : unmanaged
    {
        ref var element = ref ElementsOf(array, index, 1, sizeof(T));
        if (!Unsafe.IsNullRef(ref element))
            Unsafe.WriteUnaligned(ref element, value);
    }

    private static object? GetReference(nint array, int index) =>
        ArrayWith(array, index) is { } found ? found.GetFlat(index) : null;

    private static void SetReference(nint array, int index, object? value)
    {
        try
        {
            if (ArrayWith(array, index) is { } found && _domain is { } domain)
                found.SetFlat(index, Adapted(domain, value, found.GetType().GetElementType()!));
        }
        catch (Exception error)
        {
            LogError(error);
        }
    }

    private static Array? ArrayWith(nint array, int index)
    {
        if (PointerTable.Resolve(array) is Array found && (uint)index < (uint)found.Length)
            return found;

        LogError($"The script array has no element {index}.");
        return null;
    }
}
