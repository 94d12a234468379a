using System.Reflection;

namespace KX_Mono;

/// <summary>What the two generated trampoline factories share.</summary>
public static class Trampolines
{
    private const BindingFlags OwnPrivateStatic = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The trampoline of a family that has this index. It is looked up by name once, when first needed.</summary>
    public static MethodInfo Find(Type owner, string family, MethodInfo?[] cache, int index) =>
        cache[index] ??= owner.GetMethod(family + index, OwnPrivateStatic)
            ?? throw new MissingMethodException(owner.Name, family + index);
}
