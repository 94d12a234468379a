using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One named value: a texture, or a run of numbers that the shader reads as a float, vector, matrix or array.</summary>
internal sealed class ShaderValue
{
    [Saved] private string _name = "";
    [Saved] private List<float> _numbers = [];
    [Saved] private Texture? _texture;

    private int _id;

    public int Id => _id != 0 ? _id : _id = Shader.PropertyId(_name ?? "");

    public ReadOnlySpan<float> Numbers => CollectionsMarshal.AsSpan(_numbers);

    public Texture? Texture => _texture;

    public void Rename(int newId) => (_id, _name) = (newId, PropertyNames.NameOf(newId));

    public void Set(ReadOnlySpan<float> newNumbers, Texture? newTexture)
    {
        _numbers.Clear();
        _numbers.AddRange(newNumbers);
        _texture = newTexture;
    }
}
