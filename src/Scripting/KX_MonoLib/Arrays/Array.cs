using KX_Mono;

namespace Host_System;

/// <summary>A host array of any element type. Elements have one index, in row-major order whatever the rank.</summary>
[NativeName("System.Array")]
public unsafe class Array : HostObject
{
    internal Array() : base(default)
    {
    }

    public int Length => Ask(Calls.G_Length_Impl);

    public int Rank => Ask(Calls.G_Rank_Impl);

    public static Array? CreateInstance(Type elementType, int length)
    {
        var call = Calls.F_CreateInstance0_Impl;
        if (call == null)
            return null;

        using var scope = CallScope.Open();
        return scope.Resolve(call(scope.PointerTo(elementType), length)) as Array;
    }

    public int GetLength(int dimension)
    {
        var call = Calls.M_GetLength1_Impl;
        return call == null ? 0 : call(KX_Handle, dimension);
    }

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

    private static class Calls
    {
        public static delegate*<nint, int, nint> F_CreateInstance0_Impl;
        public static delegate*<int, int, int> M_GetLength1_Impl;
        public static delegate*<int, int, nint> M_GetValue2_Impl;
        public static delegate*<int, nint, int, void> M_SetValue3_Impl;
        public static delegate*<int, int> G_Length_Impl, G_Rank_Impl;

        static Calls() => InternalCalls.Bind(typeof(Calls), "Host_System.Array", typeof(Array));
    }
}
