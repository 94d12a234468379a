using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Engine.Rendering;

// The typed setters over the shader's floats and integers, textures from the globals, keywords, indirect dispatches and
// what the kernels' sources declare.
public sealed partial class ComputeShader
{
    private readonly HashSet<string> _keywords = [];
    private readonly Dictionary<(int Kernel, string Name), string> _globalTextures = [];

    // What each kernel was given, for the kernel compiled again after a change of keywords.
    private readonly Dictionary<(int Kernel, string Name), (Texture Texture, int Level)> _boundTextures = [];
    private readonly Dictionary<(int Kernel, string Name), GpuBuffer> _boundBuffers = [];

    /// <summary>The keywords enabled, each <c>#define</c>d for every kernel.</summary>
    public string[] ShaderKeywords
    {
        get => [.. _keywords.Order(StringComparer.Ordinal)];
        set
        {
            _keywords.Clear();
            _keywords.UnionWith(value ?? throw new ArgumentNullException(nameof(value)));
            Recompile();
        }
    }

    public void SetFloat(string name, float value) => SetFloats(name, value);

    public void SetFloat(int nameId, float value) => SetFloat(PropertyNames.NameOf(nameId), value);

    public void SetFloats(int nameId, params float[] values) => SetFloats(PropertyNames.NameOf(nameId), values);

    public void SetInt(int nameId, int value) => SetInt(PropertyNames.NameOf(nameId), value);

    public void SetInts(int nameId, params int[] values) => SetInts(PropertyNames.NameOf(nameId), values);

    /// <summary>Sets a bool of every kernel, which GLSL keeps as an integer.</summary>
    public void SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    public void SetBool(int nameId, bool value) => SetBool(PropertyNames.NameOf(nameId), value);

    public void SetVector(string name, Vector4 value) => SetFloats(name, FloatsOf<Vector4>([value]));

    public void SetVector(int nameId, Vector4 value) => SetVector(PropertyNames.NameOf(nameId), value);

    public void SetVectorArray(string name, Vector4[] values) =>
        SetFloats(name, FloatsOf<Vector4>(values ?? throw new ArgumentNullException(nameof(values))));

    public void SetVectorArray(int nameId, Vector4[] values) => SetVectorArray(PropertyNames.NameOf(nameId), values);

    public void SetMatrix(string name, Matrix value) => SetFloats(name, FloatsOf<Matrix>([value]));

    public void SetMatrix(int nameId, Matrix value) => SetMatrix(PropertyNames.NameOf(nameId), value);

    public void SetMatrixArray(string name, Matrix[] values) =>
        SetFloats(name, FloatsOf<Matrix>(values ?? throw new ArgumentNullException(nameof(values))));

    public void SetMatrixArray(int nameId, Matrix[] values) => SetMatrixArray(PropertyNames.NameOf(nameId), values);

    public void SetTexture(int kernel, int nameId, Texture texture) => SetTexture(kernel, PropertyNames.NameOf(nameId), texture);

    public void SetTexture(int kernel, int nameId, Texture texture, int mipLevel) =>
        SetTexture(kernel, PropertyNames.NameOf(nameId), texture, mipLevel);

    public void SetBuffer(int kernel, int nameId, GpuBuffer buffer) => SetBuffer(kernel, PropertyNames.NameOf(nameId), buffer);

    /// <summary>Has the kernel sample the global texture of that name, as it is at each dispatch.</summary>
    public void SetTextureFromGlobal(int kernel, string name, string globalTextureName)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(globalTextureName);
        CheckKernel(kernel);
        _globalTextures[(kernel, name)] = globalTextureName;
    }

    public void SetTextureFromGlobal(int kernel, int nameId, int globalTextureNameId) =>
        SetTextureFromGlobal(kernel, PropertyNames.NameOf(nameId), PropertyNames.NameOf(globalTextureNameId));

    /// <summary>Runs the kernel over the numbers of thread groups in the buffer: three integers from the byte offset.</summary>
    public void DispatchIndirect(int kernel, GpuBuffer argsBuffer, uint argsOffset)
    {
        ArgumentNullException.ThrowIfNull(argsBuffer);
        var (x, y) = new IndirectCount(argsBuffer, (int)argsOffset, 0).ReadBoth();
        Dispatch(kernel, x, y, new IndirectCount(argsBuffer, (int)argsOffset, 2).Read());
    }

    public void DispatchIndirect(int kernel, ComputeBuffer argsBuffer, uint argsOffset)
    {
        ArgumentNullException.ThrowIfNull(argsBuffer);
        DispatchIndirect(kernel, argsBuffer.Buffer, argsOffset);
    }

    /// <summary>The threads of one group along each axis, as the kernel's layout declares them; 1 where it says nothing.</summary>
    public void GetKernelThreadGroupSizes(int kernel, out uint x, out uint y, out uint z)
    {
        CheckKernel(kernel);
        var source = _kernels[kernel].Source;
        (x, y, z) = (GroupSize(source, 'x'), GroupSize(source, 'y'), GroupSize(source, 'z'));
    }

    /// <summary>Whether the kernel compiles on this device, with the keywords enabled now.</summary>
    public bool IsKernelSupported(int kernel)
    {
        try
        {
            _ = Kernel(kernel);
            return true;
        }
        catch (ShaderCompileException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword ?? throw new ArgumentNullException(nameof(keyword))))
            Recompile();
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword ?? throw new ArgumentNullException(nameof(keyword))))
            Recompile();
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    private static float[] FloatsOf<T>(ReadOnlySpan<T> values)
        where T : unmanaged => MemoryMarshal.Cast<T, float>(values).ToArray();

    private static uint GroupSize(string source, char axis)
    {
        var match = Regex.Match(source, $@"local_size_{axis}\s*=\s*(\d+)", RegexOptions.CultureInvariant);
        return match.Success && uint.TryParse(match.Groups[1].ValueSpan, out var size) ? size : 1;
    }

    private void CheckKernel(int kernel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kernel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(kernel, _kernels.Count);
    }

    /// <summary>The lines that define the keywords, put after the version line of each kernel's source.</summary>
    private string KeywordLines()
    {
        if (_keywords.Count == 0)
            return "";

        var lines = new System.Text.StringBuilder();
        foreach (var keyword in _keywords.Order(StringComparer.Ordinal))
            lines.Append("#define ").Append(keyword).Append('\n');
        return lines.ToString();
    }

    /// <summary>Kernels compile again, with the keywords enabled now, when next used.</summary>
    private void Recompile()
    {
        for (var i = 0; i < _compiled.Length; i++)
        {
            _compiled[i]?.Release();
            _compiled[i] = null;
        }
    }

    private static void Bind(IGpuKernel compiled, string name, GpuBuffer buffer)
    {
        compiled.SetBuffer(name, buffer.OnGpu);
        if (buffer.CounterOnGpu is { } counter)
            compiled.SetBuffer(name + GpuBuffer.CounterSuffix, counter);
    }

    /// <summary>Gives a kernel just compiled the textures and buffers that are still there of those it was given.</summary>
    private void Rebind(int kernel, IGpuKernel compiled)
    {
        foreach (var ((owner, name), (texture, level)) in _boundTextures)
        {
            if (owner == kernel && texture.IsAlive())
                compiled.SetTexture(name, texture.PrepareForSampling(), level);
        }

        foreach (var ((owner, name), buffer) in _boundBuffers)
        {
            if (owner == kernel && buffer.IsValid)
                Bind(compiled, name, buffer);
        }
    }

    private void BindGlobalTextures(int kernel, IGpuKernel compiled)
    {
        foreach (var ((owner, name), global) in _globalTextures)
        {
            if (owner == kernel && Shader.GetGlobalTexture(global) is { } texture)
                compiled.SetTexture(name, texture.PrepareForSampling());
        }
    }
}
