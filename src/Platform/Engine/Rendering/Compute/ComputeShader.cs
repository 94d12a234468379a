using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Kernels that run on the GPU outside drawing. The source names itself with "@compute Name" and starts each kernel with
/// "@kernel Name"; lines before the first kernel are shared by all. Each kernel is GLSL for a compute stage, without the
/// version line. Inputs are set by name for one kernel at a time and kept until changed.
/// </summary>
public sealed partial class ComputeShader : Asset
{
    private const string Version = "#version 430 core\n";

    private static readonly List<ComputeShader> Registered = [];

    private readonly List<(string Name, string Source)> _kernels = [];
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float[]> _floats = [];
    private readonly Dictionary<string, int[]> _intArrays = [];
    private GpuLease<IGpuKernel>?[] _compiled = [];

    static ComputeShader() => ProcessState.Register(Registered.Clear);

    private ComputeShader()
    {
    }

    /// <summary>Whether this device runs compute kernels at all.</summary>
    public static bool IsSupported => GpuResources.Device.Compute is not null;

    /// <summary>Reads a source and makes it findable by its name.</summary>
    /// <exception cref="FormatException">The source names no shader or no kernel.</exception>
    public static ComputeShader FromSource(string source)
    {
        var shader = new ComputeShader();
        shader.Parse(source);
        shader._compiled = new GpuLease<IGpuKernel>?[shader._kernels.Count];
        Registered.Add(shader);
        return shader;
    }

    /// <summary>The shader of that name registered last and not destroyed, or null.</summary>
    public static ComputeShader? Find(string name) => Registered.FindLast(shader => shader.IsAlive() && shader.Name == name);

    /// <summary>The index of a kernel, for the calls that follow.</summary>
    /// <exception cref="ArgumentException">There is no kernel of that name.</exception>
    public int FindKernel(string name)
    {
        var index = _kernels.FindIndex(kernel => kernel.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"The compute shader '{Name}' has no kernel '{name}'.", nameof(name));
    }

    public bool HasKernel(string name) => _kernels.Exists(kernel => kernel.Name == name);

    /// <summary>Sets an integer for every kernel of the shader.</summary>
    public void SetInt(string name, int value) => _ints[name] = value;

    /// <summary>
    /// Sets a float, a vector, a matrix or an array of them, from its floats in order, for every kernel of the shader; the
    /// kernel's own declaration says how they group.
    /// </summary>
    public void SetFloats(string name, params float[] values) => _floats[name] = [.. values];

    /// <summary>Sets an integer, an integer vector or an array of them, for every kernel of the shader.</summary>
    public void SetInts(string name, params int[] values) => _intArrays[name] = [.. values];

    public void SetTexture(int kernel, string name, Texture texture) => SetTexture(kernel, name, texture, 0);

    /// <summary>
    /// Binds one level of the texture's smaller copies: sampling in the kernel reads that level wherever it would read
    /// another, while a texel fetch names its level itself.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The texture has no such level.</exception>
    public void SetTexture(int kernel, string name, Texture texture, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(texture);
        TextureLevels.CheckLevel(texture, mipLevel);
        Kernel(kernel).SetTexture(name, texture.PrepareForSampling(), mipLevel);
        _boundTextures[(kernel, name)] = (texture, mipLevel);
    }

    /// <summary>Binds the buffer, and its counter where the kernel has a block for it.</summary>
    public void SetBuffer(int kernel, string name, GpuBuffer buffer)
    {
        var compiled = Kernel(kernel);
        Bind(compiled, name, buffer);
        _boundBuffers[(kernel, name)] = buffer;
    }

    /// <summary>Runs the kernel over that many thread groups.</summary>
    public void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        var compiled = Kernel(kernel);
        foreach (var (name, value) in _ints)
            compiled.SetInt(name, value);
        foreach (var (name, values) in _floats)
            compiled.SetFloats(name, values);
        foreach (var (name, values) in _intArrays)
            compiled.SetInts(name, values);
        BindGlobalTextures(kernel, compiled);
        compiled.Dispatch(groupsX, groupsY, groupsZ);
        foreach (var ((owner, _), (texture, _)) in _boundTextures)
        {
            if (owner == kernel && texture is RenderTexture written && written.IsAlive())
                written.WrittenByKernel();
        }
    }

    protected override void Release()
    {
        foreach (var lease in _compiled)
            lease?.Release();
        Registered.Remove(this);
    }

    private IGpuKernel Kernel(int index)
    {
        ThrowIfNotAlive();
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _kernels.Count);
        var compute = GpuResources.Device.Compute
            ?? throw new NotSupportedException("This GPU runs no compute kernels.");
        if (_compiled[index]?.Resource is { } kernel)
            return kernel;

        kernel = compute.CreateKernel(Version + KeywordLines() + _kernels[index].Source);
        _compiled[index] = new GpuLease<IGpuKernel>(this, kernel);
        Rebind(index, kernel);
        return kernel;
    }

    private void Parse(string source)
    {
        var shared = new StringBuilder();
        StringBuilder? current = null;
        string? kernelName = null;
        foreach (var line in source.ReplaceLineEndings("\n").Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("@compute ", StringComparison.Ordinal))
                Name = trimmed["@compute ".Length..].Trim();
            else if (trimmed.StartsWith("@kernel ", StringComparison.Ordinal))
            {
                AddKernel(kernelName, current);
                (kernelName, current) = (trimmed["@kernel ".Length..].Trim(), new StringBuilder(shared.ToString()));
            }
            else
                (current ?? shared).Append(line).Append('\n');
        }

        AddKernel(kernelName, current);
        if (string.IsNullOrEmpty(Name) || _kernels.Count == 0)
            throw new FormatException("A compute shader needs an '@compute' name and at least one '@kernel'.");
    }

    private void AddKernel(string? name, StringBuilder? code)
    {
        if (name is not null)
            _kernels.Add((name, code!.ToString()));
    }
}
