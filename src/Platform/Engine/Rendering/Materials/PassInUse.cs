namespace Engine.Rendering;

/// <summary>The material and pass that immediate draws without a material of their own are drawn with.</summary>
internal static class PassInUse
{
    private static Material? s_material;
    private static int s_pass;

    static PassInUse() => ProcessState.Register(() => (s_material, s_pass) = (null, 0));

    /// <summary>Null until a material's pass has been set, or once that material is destroyed.</summary>
    public static (Material Material, int Pass)? Current => s_material.IfAlive() is { } material ? (material, s_pass) : null;

    public static void Set(Material material, int pass) => (s_material, s_pass) = (material, pass);
}
