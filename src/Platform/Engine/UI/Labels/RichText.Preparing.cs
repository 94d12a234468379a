using Engine.Text;

namespace Engine.UI;

// What happens to a text before it is laid out, and how the vertex lists are kept between layouts.
public abstract partial class RichText
{
    // A text kept as the preprocessor made it, so that a layout or a measure of the same text asks it once.
    private (string? Source, ITextPreprocessor? By, string? Result) _preprocessed;

    /// <summary>
    /// Asked for each new text before its styles and tags are read; what it returns is laid out, and <see cref="Text"/> stays
    /// as it was set. It is asked again when the text or the preprocessor changes, not for every layout.
    /// </summary>
    public ITextPreprocessor? TextPreprocessor
    {
        get;
        set
        {
            _preprocessed = default;
            SetContentProperty(ref field, value);
        }
    }

    /// <summary>
    /// Whether the block of lines is placed, under a middle or bottom alignment, by the lines that hold the characters shown
    /// under <see cref="MaxVisibleCharacters"/> and <see cref="MaxVisibleWords"/> rather than by all its lines. Off at first,
    /// so that text that is typed out keeps its place; on, it grows from where it is anchored.
    /// </summary>
    [field: Saved]
    public bool UseMaxVisibleDescender { get; set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// Whether the mesh's vertex and index lists give back their room when a layout needs less than a quarter of it, as after
    /// a long text is replaced by a short one. Off at first: the lists keep their largest size, and a text that grows back
    /// allocates nothing.
    /// </summary>
    [field: Saved]
    public bool VertexBufferAutoSizeReduction { get; set; }

    private string? Preprocessed(string? text)
    {
        if (text is null || TextPreprocessor is not { } preprocessor)
            return text;

        if (!ReferenceEquals(_preprocessed.Source, text) || _preprocessed.By != preprocessor)
            _preprocessed = (text, preprocessor, preprocessor.PreprocessText(text));
        return _preprocessed.Result;
    }

    private void ReduceVertexBuffers(MeshBuilder mesh)
    {
        if (VertexBufferAutoSizeReduction)
            mesh.ReduceCapacity();
    }
}
