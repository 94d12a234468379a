namespace Engine.Text;

/// <summary>Changes a label's text before its styles and tags are read: a game's own shorthand, or words looked up.</summary>
public interface ITextPreprocessor
{
    /// <summary>Returns the text to lay out in place of the one given; null lays out nothing.</summary>
    string? PreprocessText(string text);
}
