namespace Engine;

/// <summary>The bytes of a file, to be read as they are or as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    [Saved] private byte[] _bytes = [];

    public TextAsset() { }

    public TextAsset(string text) => _bytes = System.Text.Encoding.UTF8.GetBytes(text);

    public TextAsset(byte[] bytes) => _bytes = [.. bytes];

    /// <summary>A copy of the bytes.</summary>
    public byte[] Bytes => [.. _bytes];

    public string Text => Utf8Text.Decode(_bytes);

    public int Length => _bytes.Length;

    public override string ToString() => Text;
}
