namespace Engine.Text;

/// <summary>
/// A glyph's distance field as drawn, before it has a place in the atlas. <see cref="Left"/> and <see cref="Top"/> place the
/// field's corner from the pen in texels, y down; a blank glyph has no texels.
/// </summary>
internal sealed record GlyphField(
    int Index, int SamplingSize, int Margin, float Advance, Rect Ink, int Left, int Top, int Width, int Height, byte[]? Texels)
{
    public (int Index, int SamplingSize, int Margin) Key => (Index, SamplingSize, Margin);
}
