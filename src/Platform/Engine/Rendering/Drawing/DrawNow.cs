using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Draws at once into the current target. That is the camera's own at the end of a camera, and else the screen in pixels, which
/// is cleared when a frame starts to render. A pass of -1 stands for every pass that a camera would draw.
/// </summary>
/// <remarks>The engine's own short forms; scripts draw at once through <see cref="Drawing"/>.</remarks>
[HiddenFromScripts]
public static class DrawNow
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);

    /// <summary>Null for the screen. Setting it also selects its whole area and a projection in its pixels.</summary>
    public static RenderTexture? Target { get => Painter.View.Target; set => Painter.Use(RenderView.InPixelsOf(value)); }

    public static Matrix WorldToView
    {
        get => Painter.View.WorldToView;
        set => Painter.Use(Painter.View with { WorldToView = value });
    }

    /// <summary>
    /// With the identity, positions are in clip space: -1 to 1 from the bottom left of the target to its top right.
    /// </summary>
    public static Matrix Projection
    {
        get => Painter.View.Projection;
        set => Painter.Use(Painter.View with { Projection = value });
    }

    public static void Clear(Color color, bool depthToo = true) => Painter.Clear(color, depthToo);

    public static void ClearDepth() => Painter.Clear(null, depthAndStencil: true);

    public static void Mesh(
        Mesh mesh, Matrix matrix, Material material, int subMesh = 0, int pass = -1, OverrideBlock? overrides = null)
    {
        Drawing.CheckDrawable(mesh, material);
        if (mesh.Geometry.TryGetDrawable(subMesh, out var range))
        {
            var surface = new Surface(material) { Overrides = overrides };
            var instance = new GpuInstance(matrix) { Values = InstanceValues.Of(material.ShaderInUse.Definition, surface) };
            Painter.Draw(mesh.Geometry, range, surface, [instance], matrix.Determinant < 0, pass);
        }
    }

    /// <summary>Runs the list's commands now, into the current target.</summary>
    public static void ExecuteCommandList(CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.Commands)
            command.Run();
    }

    /// <summary>Draws triangles without a mesh.</summary>
    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public static void Triangles(
        ReadOnlySpan<SimpleVertex> vertices, ReadOnlySpan<int> indices, Material material, int pass = -1) =>
        Painter.Draw(vertices, indices, new Surface(material), pass);

    public static void Triangles(SimpleVertex[] vertices, int[] indices, Material material, int pass = -1) =>
        Triangles(vertices.AsSpan(), indices, material, pass);

    /// <summary>
    /// Stretches a texture over all of a render texture, or of the screen for null, and clears the depth there. A material
    /// gets the source as "_MainTex". The current target stays as it is.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material = null, int pass = -1)
    {
        if (source is not null && source == destination)
            throw new ArgumentException("A texture cannot be copied onto itself.", nameof(destination));

        Stretch(source, WholeTexture, destination, material, pass);
    }

    /// <summary>
    /// Stretches a part of a texture, in its uvs, over all of a render texture or the screen, and clears the depth there.
    /// Without a material and without stretching it is a copy, which the device may make without drawing.
    /// </summary>
    internal static void Stretch(
        Texture? source, Rect uvs, RenderTexture? destination, Material? material, int pass, int destinationSlice = 0)
    {
        var slice = Math.Max(0, destinationSlice);
        if (slice >= (destination?.Slices ?? 1))
            throw new ArgumentOutOfRangeException(nameof(destinationSlice), $"The destination has no slice {destinationSlice}.");

        var interrupted = Painter.View;
        try
        {
            var target = destination ?? ScreenImage.Target;
            Painter.Use(RenderView.Filling(destination, target.Area) with { Slice = slice });
            var isCopy = source is not null && material is null && uvs == WholeTexture && source.Area == target.Area && slice == 0;
            if (!isCopy || target.HasDepth)
                Painter.Clear(null, depthAndStencil: true);
            if (!isCopy || !PixelCopy.TryCopy(source!, source!.Area, target, default))
                Painter.Cover(source, uvs, material, pass);
        }
        finally
        {
            Painter.Use(interrupted);
        }
    }
}
