using KX_Mono;

namespace Host_System;

/// <summary>A host array of any element type. Elements have one index, in row-major order whatever the rank.</summary>
[NativeName("System.Array")]
public unsafe partial class Array : HostObject
{
    internal Array() : base(default)
    {
    }

    public int Length => Ask(Calls.G_Length_Impl);

    public int Rank => Ask(Calls.G_Rank_Impl);

    /// <param name="lengths">One for each dimension.</param>
    public static Array? CreateInstance(Type elementType, params int[] lengths)
    {
        var call = Calls.F_CreateInstance0_Impl;
        if (call == null)
            return null;

        using var scope = CallScope.Open();
        return scope.Resolve(call(scope.PointerTo(elementType), scope.PointerTo(lengths))) as Array;
    }

    public Array? Clone()
    {
        var call = Calls.M_Clone4_Impl;
        if (call == null)
            return null;

        using var scope = CallScope.Open();
        return scope.Resolve(call(KX_Handle)) as Array;
    }

    public int GetLength(int dimension) => Ask(Calls.M_GetLength1_Impl, dimension);

    public int GetLowerBound(int dimension) => Ask(Calls.M_GetLowerBound5_Impl, dimension);

    public int GetUpperBound(int dimension) => GetLowerBound(dimension) + GetLength(dimension) - 1;

    public object? GetValue(int index)
    {
        var call = Calls.M_GetValue2_Impl;
        if (call == null)
            return null;

        using var scope = CallScope.Open();
        return Boundary.AsObject(scope.Resolve(call(KX_Handle, index)));
    }

    public void SetValue(object? value, int index)
    {
        var call = Calls.M_SetValue3_Impl;
        if (call == null)
            return;

        using var scope = CallScope.Open();
        call(KX_Handle, scope.PointerTo(value), index);
    }

    private int Ask(delegate*<int, int> call) => call == null ? 0 : call(KX_Handle);

    private int Ask(delegate*<int, int, int> call, int dimension) => call == null ? 0 : call(KX_Handle, dimension);

    private static class Calls
    {
        public static delegate*<nint, nint, nint> F_CreateInstance0_Impl;
        public static delegate*<int, int, int> M_GetLength1_Impl, M_GetLowerBound5_Impl;
        public static delegate*<int, int, nint> M_GetValue2_Impl;
        public static delegate*<int, nint, int, void> M_SetValue3_Impl;
        public static delegate*<int, nint> M_Clone4_Impl;
        public static delegate*<int, int, int, void> F_Clear6_Impl, F_Reverse11_Impl;
        public static delegate*<int, int, int, int, int, void> F_Copy7_Impl;
        public static delegate*<int, nint, int, int, int> F_IndexOf8_Impl, F_LastIndexOf9_Impl, F_BinarySearch10_Impl;
        public static delegate*<int, int, int, int, void> F_Sort12_Impl;
        public static delegate*<int, int> G_Length_Impl, G_Rank_Impl;

        static Calls() => InternalCalls.Bind(typeof(Calls), "Host_System.Array", typeof(Array));
    }
}
