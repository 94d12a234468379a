namespace Engine.Text;

/// <summary>One shape of a face, and its distance field in the atlas. Measures are in ems from the pen, with y up.</summary>
/// <param name="Ink">The rectangle around the outline; empty for a blank.</param>
/// <param name="Quad">The rectangle that <paramref name="Texels"/> covers.</param>
internal sealed record AtlasGlyph(FontFace Face, int Index, float Advance, Rect Ink, Rect Quad, IntRect Texels)
{
    public bool IsBlank => Texels.Width == 0;
}
