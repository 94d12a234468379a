using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A shader with values for its properties, a choice of its keywords and a place in the drawing order.</summary>
public sealed partial class Material : Asset
{
    private const int ShadersQueue = -1;

    [Saved] private Shader? _shader;
    [Saved] private ShaderValues _values = new();
    [Saved] private List<string> _keywords = [];
    [Saved] private int _queue = ShadersQueue;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
    }

    public Material(Material original)
    {
        ArgumentNullException.ThrowIfNull(original);
        _shader = original._shader;
        Name = original.Name;
        CopyPropertiesFrom(original);
    }

    private Material()
    {
    }

    /// <summary>Without a live shader the material draws magenta.</summary>
    public Shader? Shader { get => _shader; set => _shader = value; }

    /// <summary>What the material sets itself, arrays included. Its own getters fall back on the shader's defaults.</summary>
    [HiddenFromScripts]
    public ShaderValues Values => _values;

    /// <summary>The shader's queue, unless one is set; setting -1 goes back to the shader's.</summary>
    public int Queue
    {
        get => _queue >= 0 ? Math.Min(_queue, RenderQueue.Last) : ShaderInUse.Queue;
        set => _queue = value;
    }

    public int PassCount => ShaderInUse.PassCount;

    public string[] Keywords { get => [.. _keywords]; set => _keywords = [.. value.Distinct()]; }

    /// <summary>The property "_Color".</summary>
    public Color Color { get => GetColor(Shader.ColorId); set => SetColor(Shader.ColorId, value); }

    /// <summary>The property "_MainTex".</summary>
    public Texture? MainTexture { get => GetTexture(Shader.MainTextureId); set => SetTexture(Shader.MainTextureId, value); }

    public Vector2 MainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    internal Shader ShaderInUse => _shader.IsAlive() ? _shader : DefaultMaterials.Error._shader!;

    /// <summary>One bit for each of the shader's keywords, set where the material enables it.</summary>
    internal ulong KeywordBits => ShaderInUse.KeywordBitsOf(CollectionsMarshal.AsSpan(_keywords));

    /// <summary>Its keywords as another shader numbers them, for a draw of its values by that shader.</summary>
    internal ulong KeywordBitsFor(Shader shader) => shader.KeywordBitsOf(CollectionsMarshal.AsSpan(_keywords));

    /// <summary>Takes all of another material but its shader: values, keywords, tags, passes switched off, queue.</summary>
    // Labels copy their material's properties whenever their canvas is drawn anew, so the lists are filled where they are.
    public void CopyPropertiesFrom(Material other)
    {
        if (other == this)
            return;

        _values.CopyFrom(other._values);
        Refill(_keywords, other._keywords);
        _queue = other._queue;
        CopySettingsFrom(other);
    }

    private static void Refill<T>(List<T> list, List<T> from)
    {
        list.Clear();
        list.AddRange(from);
    }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(int id) => ShaderInUse.HasProperty(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyId(name));

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(string keyword)
    {
        if (!IsKeywordEnabled(keyword))
            _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public void SetFloat(int id, float value) => _values.SetFloat(id, value);

    public void SetFloat(string name, float value) => _values.SetFloat(name, value);

    public float GetFloat(int id) => HolderOf(id).GetFloat(id);

    public float GetFloat(string name) => GetFloat(Shader.PropertyId(name));

    public void SetVector(int id, Vector4 value) => _values.SetVector(id, value);

    public void SetVector(string name, Vector4 value) => _values.SetVector(name, value);

    public Vector4 GetVector(int id) => HolderOf(id).GetVector(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyId(name));

    public void SetColor(int id, Color value) => _values.SetColor(id, value);

    public void SetColor(string name, Color value) => _values.SetColor(name, value);

    public Color GetColor(int id) => GetVector(id);

    public Color GetColor(string name) => GetVector(name);

    public void SetMatrix(int id, Matrix value) => _values.SetMatrix(id, value);

    public void SetMatrix(string name, Matrix value) => _values.SetMatrix(name, value);

    public Matrix GetMatrix(int id) => _values.GetMatrix(id);

    public Matrix GetMatrix(string name) => _values.GetMatrix(name);

    public void SetTexture(int id, Texture? value) => _values.SetTexture(id, value);

    public void SetTexture(string name, Texture? value) => _values.SetTexture(name, value);

    /// <summary>
    /// A surface of a render texture: its colour, or the depth of one of the depth format, whose depth is all it has. The
    /// depth and stencil of a colour target cannot be sampled here, and say so once.
    /// </summary>
    public void SetTexture(int id, RenderTexture? value, RenderTextureSubElement element)
    {
        if (value is null || RenderTextureSubElements.CanSample(value, element))
            SetTexture(id, value);
        else
            RenderTextureSubElements.ReportUnsampled(value, element);
    }

    public void SetTexture(string name, RenderTexture? value, RenderTextureSubElement element) =>
        SetTexture(Shader.PropertyId(name), value, element);

    public Texture? GetTexture(int id) => _values.GetTexture(id);

    public Texture? GetTexture(string name) => _values.GetTexture(name);

    public Vector2 GetTextureScale(string name) => (Vector2)GetVector(name + Shader.TilingSuffix);

    public Vector2 GetTextureOffset(string name)
    {
        var tiling = GetVector(name + Shader.TilingSuffix);
        return new Vector2(tiling.Z, tiling.W);
    }

    public void SetTextureScale(string name, Vector2 scale) => SetTiling(name, scale, GetTextureOffset(name));

    public void SetTextureOffset(string name, Vector2 offset) => SetTiling(name, GetTextureScale(name), offset);

    private void SetTiling(string name, Vector2 scale, Vector2 offset) =>
        SetVector(name + Shader.TilingSuffix, new Vector4(scale.X, scale.Y, offset.X, offset.Y));

    private ShaderValues HolderOf(int id) => _values.Has(id) ? _values : ShaderInUse.Definition.Defaults;
}
