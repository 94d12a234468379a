namespace Engine.Rendering;

/// <summary>
/// The checks for drawing into a smaller level of a target, or into a target with the depth buffer of another: what the
/// textures must offer, and whether the device can do it at all.
/// </summary>
internal static class TargetParts
{
    private const string Levels = "Render targets below mip level 0";
    private const string ForeignDepth = "A depth buffer of another render target";
    private const string Slices = "Slices of texture arrays as render targets";

    /// <summary>
    /// False, said once, where the device draws only into the largest level with a target's own depth, or has no arrays to
    /// draw into a slice of.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The colour target has no such level or slice.</exception>
    /// <exception cref="InvalidOperationException">
    /// The depth target is gone, has no depth buffer, is not of the level's size or, as an array, has no such slice.
    /// </exception>
    public static bool CanAim(RenderTexture? color, RenderTexture? depth, int level, int slice = 0)
    {
        if (!GpuResources.Device.SupportsTargetParts || (slice != 0 && !GpuResources.Device.SupportsArrays))
        {
            Unsupported.Report(slice != 0 ? Slices : level != 0 ? Levels : ForeignDepth);
            return false;
        }

        var surface = color ?? ScreenImage.Target;
        TextureLevels.CheckLevel(surface, level);
        if (slice < 0 || slice >= surface.Slices)
            throw new ArgumentOutOfRangeException(
                nameof(slice), slice, $"The render texture '{surface.Name}' has slices 0 to {surface.Slices - 1}, not {slice}.");
        if (depth is { IsArray: true } && slice >= depth.Slices)
            throw new InvalidOperationException($"The render texture '{depth.Name}' has no slice {slice} of depth to lend.");
        if (depth is not null)
            CheckDepthFits(surface, level, depth);
        return true;
    }

    /// <summary>
    /// Whether draws can go into all the colour targets at once, the first at location 0, with the depth of the last
    /// argument or of the first target; false, said once, beyond the device's <see cref="IGpuDevice.MaxColorTargets"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The screen is among them, or they are not all of one size.</exception>
    public static bool CanAimAtSeveral(RenderTexture?[] colors, RenderTexture? depth)
    {
        if (colors.Length > GpuResources.Device.MaxColorTargets)
        {
            Unsupported.Report($"Drawing into more than {GpuResources.Device.MaxColorTargets} colour targets at once");
            return false;
        }

        foreach (var color in colors)
        {
            if (color is null)
                throw new ArgumentException("The screen cannot be drawn into beside other colour targets.", nameof(colors));
            if ((color.Width, color.Height) != (colors[0]!.Width, colors[0]!.Height))
                throw new ArgumentException($"Colour targets drawn at once are of one size; '{color.Name}' is not that of '{colors[0]!.Name}'.", nameof(colors));
            if (!CanAim(color, depth == colors[0] ? null : depth, 0))
                return false;
        }

        return true;
    }

    /// <summary>The view moved to all the colour targets at once, checked with <see cref="CanAimAtSeveral"/>.</summary>
    public static RenderView Several(RenderView view, RenderTexture?[] colors, RenderTexture? depth)
    {
        var aimed = view.Into(colors[0], 0, depth == colors[0] ? null : depth, 0);
        return colors.Length == 1 ? aimed : aimed with { MoreTargets = [.. colors[1..]!] };
    }

    private static void CheckDepthFits(RenderTexture surface, int level, RenderTexture depth)
    {
        if (!depth.IsAlive() || !depth.HasDepth)
            throw new InvalidOperationException($"The render texture '{depth.Name}' is destroyed, or has no depth buffer to lend.");
        var size = TextureLevels.SizeOf(surface, level);
        if ((depth.Width, depth.Height) != size)
            throw new InvalidOperationException(
                $"The depth of '{depth.Name}', {depth.Width} x {depth.Height}, does not fit level {level} of '{surface.Name}', "
                + $"{size.Width} x {size.Height}.");
    }
}
