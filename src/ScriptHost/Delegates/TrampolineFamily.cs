using System.Reflection;

namespace KX_Mono;

/// <summary>The generated trampolines whose names share a prefix. Each is looked up by name once, when first needed.</summary>
public sealed class TrampolineFamily(Type owner, string prefix, int count)
{
    private const BindingFlags OwnPrivateStatic = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly MethodInfo?[] _methods = new MethodInfo?[count];

    /// <summary>A delegate of the type that runs the trampoline with the adapter as its first argument and its target.</summary>
    public Delegate CreateDelegate(Type delegateType, KX_MonoDelegateNativeAdapter adapter, int index)
    {
        var method = _methods[index] ??= owner.GetMethod(prefix + index, OwnPrivateStatic);
        return Delegate.CreateDelegate(
            delegateType, adapter, method ?? throw new MissingMethodException(owner.Name, prefix + index));
    }
}
