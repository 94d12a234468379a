using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KX_Mono;

// Whole arrays.
public static unsafe partial class KX_MonoDLL
{
    public static long GetMonoArrayLength(nint array) => (PointerTable.Resolve(array) as Array)?.LongLength ?? 0;

    public static int GetMonoArrayRank(nint array) => (PointerTable.Resolve(array) as Array)?.Rank ?? 0;

    public static void CopyFromMonoArray(nint buffer, nint array, long length, int elementSize)
    {
        ref var elements = ref ElementsOf(array, 0, length, elementSize);
        if (buffer == 0 || Unsafe.IsNullRef(ref elements))
            return;

        fixed (byte* source = &elements)
            NativeMemory.Copy(source, (void*)buffer, (nuint)(length * elementSize));
    }

    public static void CopyToMonoArray(nint buffer, nint array, long length, int elementSize)
    {
        ref var elements = ref ElementsOf(array, 0, length, elementSize);
        if (buffer == 0 || Unsafe.IsNullRef(ref elements))
            return;

        fixed (byte* destination = &elements)
            NativeMemory.Copy((void*)buffer, destination, (nuint)(length * elementSize));
    }

    public static nint NewMonoArray(nint elementCls, long length)
    {
        try
        {
            return ElementTypeOf(elementCls) is { } type ? PointerTable.Add(Array.CreateInstance(type, length)) : 0;
        }
        catch (Exception error)
        {
            LogError(error);
            return 0;
        }
    }

    public static nint NewMonoArrayFull(nint elementCls, int rank, nuint* lengths, nint* lowerBounds)
    {
        try
        {
            var sizes = Array.ConvertAll(new Span<nuint>(lengths, rank).ToArray(), length => checked((int)length));
            var bounds = Array.ConvertAll(new Span<nint>(lowerBounds, rank).ToArray(), bound => checked((int)bound));
            return ElementTypeOf(elementCls) is { } type ? PointerTable.Add(Array.CreateInstance(type, sizes, bounds)) : 0;
        }
        catch (Exception error)
        {
            LogError(error);
            return 0;
        }
    }

    // An array of an adapter class could not hold the other classes that implement the same interface.
    private static Type? ElementTypeOf(nint cls) =>
        ClassAt(cls)?.Type is { } type ? _domain?.Support?.DeclaredType(type) ?? type : null;

    /// <summary>
    /// The first byte of a run of blittable elements; a null reference, logged, when the array has no such run.
    /// </summary>
    private static ref byte ElementsOf(nint array, long index, long count, int elementSize)
    {
        if (PointerTable.Resolve(array) is Array found
            && index >= 0 && count >= 0 && count <= found.LongLength - index
            && elementSize > 0 && elementSize == RawSizeOf(found.GetType().GetElementType()!))
        {
            return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(found), (nint)(index * elementSize));
        }

        LogError($"The script array has no {count} elements of {elementSize} bytes at index {index}.");
        return ref Unsafe.NullRef<byte>();
    }
}
