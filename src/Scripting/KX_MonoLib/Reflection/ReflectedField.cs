namespace KX_Mono;

/// <summary>A host field without a wrapper: found by name at the first use, and by its number from then on.</summary>
public sealed unsafe class ReflectedField(Type declaredType, string name)
{
    private int _id = -1;

    public object? Get(object? target) => Operate(target, null, isSet: 0);

    public void Set(object? target, object? value) => Operate(target, value, isSet: 1);

    private object? Operate(object? target, object? value, byte isSet)
    {
        var byName = NativeUtility.Calls.FieldOpImplNoCache;
        var byNumber = NativeUtility.Calls.FieldOpImpl;
        if (byName == null || byNumber == null)
            return null;

        using var scope = CallScope.Open();
        var (self, stored) = (scope.PointerTo(target), scope.PointerTo(value));
        return scope.Resolve(_id != -1
            ? byNumber(self, stored, _id, isSet)
            : byName(self, scope.PointerTo(declaredType), scope.PointerTo(name), stored, isSet, out _id));
    }
}
