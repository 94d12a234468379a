namespace Skeletal;

/// <summary>One image of a texture atlas.</summary>
public class AtlasPage
{
    /// <summary>The image file, relative to the atlas file.</summary>
    public string Name { get; set; } = "";

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Whether the texture is sampled smoothly rather than by nearest texel.</summary>
    public bool Linear { get; set; } = true;

    public bool RepeatU { get; set; }

    public bool RepeatV { get; set; }

    public bool PremultipliedAlpha { get; set; }

    /// <summary>Whatever the renderer draws the page with, such as its texture; the runtime only keeps it.</summary>
    public object? RendererObject { get; set; }

    public override string ToString() => Name;
}
