using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A vector for each property that a shader declares <c>@instanced</c>, in that order; a float is the first number of its vector.
/// </summary>
[HiddenFromScripts]
[InlineArray(Count)]
public struct InstanceValues
{
    /// <summary>How many properties a shader may declare instanced.</summary>
    public const int Count = 3;

    private Vector4 _first;

    /// <summary>Takes each value from the draw's overrides, else its material, else the shader's default.</summary>
    internal static InstanceValues Of(ShaderDefinition shader, in Surface surface)
    {
        var values = default(InstanceValues);
        var ids = shader.InstancedIds;
        for (var i = 0; i < ids.Count; i++)
        {
            var value = surface.Overrides?.Find(ids[i]) ?? surface.Material?.Values.Find(ids[i]) ?? shader.Defaults.Find(ids[i]);
            var numbers = value is null ? [] : value.Numbers;
            var target = System.Runtime.InteropServices.MemoryMarshal.Cast<Vector4, float>(
                System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref values[i], 1));
            numbers[..Math.Min(numbers.Length, target.Length)].CopyTo(target);
        }

        return values;
    }
}
