using Engine.Rendering;

namespace Engine;

/// <summary>
/// The editor's lines, drawn for one frame by the debug lines but only in cameras that draw the world to the screen, so
/// that they stay out of render textures: out of captures and out of what the tools measure.
/// </summary>
public static class Gizmos
{
    private static readonly LineSet Lines = new();

    static Gizmos() => ProcessState.Register(() =>
    {
        Lines.Clear();
        Color = Color.White;
    });

    /// <summary>The colour of the lines that follow.</summary>
    public static Color Color { get; set; } = Color.White;

    [HiddenFromScripts]
    public static IReadOnlyList<DebugLine> Pending => Lines.Pending;

    public static void DrawLine(Vector3 from, Vector3 to) => Lines.Add(from, to, Color, 0);

    /// <summary>A cube's twelve edges, axis-aligned.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        var half = size / 2;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = center + new Vector3(i % 2 == 0 ? -half.X : half.X, i / 2 % 2 == 0 ? -half.Y : half.Y, i < 4 ? -half.Z : half.Z);

        for (var i = 0; i < 8; i++)
        {
            foreach (var bit in (ReadOnlySpan<int>)[1, 2, 4])
            {
                if ((i & bit) == 0)
                    DrawLine(corners[i], corners[i | bit]);
            }
        }
    }

    // The lines belong to the world, so a camera that draws only other layers, such as the interface's, leaves them out:
    // else every camera stacked on the screen would draw them again, each through its own view.
    internal static void Submit(DrawList draws, Camera camera)
    {
        if (camera.TargetTexture is null && (camera.CullingMask & (1 << Layers.Default)) != 0)
            Lines.Submit(draws);
    }

    internal static void DropExpired() => Lines.DropExpired();
}
