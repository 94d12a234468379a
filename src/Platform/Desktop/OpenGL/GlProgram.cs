/*
 * Takes a linked program from the device's cache, or compiles and links one from its sources and
 * offers it to the cache, then lists its uniforms and blocks. The setters store values in those
 * uniform and block objects, and Use makes the program current before applying them. Held work on
 * its buffers has to run before the draw that reads them, which RunHeldWorkOnBuffers sees to.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>A linked program. Its inputs are remembered as they are set, and handed to OpenGL when it is used.</summary>
internal sealed class GlProgram : IGpuProgram
{
    private readonly GlDevice _device;
    private readonly uint _handle;
    private readonly GlUniform[] _uniforms;
    private readonly GlBlock[] _blocks;

    public GlProgram(GlDevice device, string vertexSource, string fragmentSource)
    {
        _device = device;
        var gl = device.Gl;
        _handle = device.Programs.Load(vertexSource, fragmentSource);
        var isKept = _handle != 0;
        // Build attaches its stages to this handle, so it must exist beforehand.
        if (!isKept)
            _handle = gl.CreateProgram();

        try
        {
            if (!isKept)
                Build(gl, vertexSource, fragmentSource);
            _uniforms = GlUniform.AllOf(gl, _handle);
            _blocks = GlBlock.AllOf(gl, _handle);
        }
        catch (ShaderCompileException)
        {
            // A constructor that throws gives its caller nothing to dispose, so the program is
            // deleted here.
            Dispose();
            throw;
        }

        // This order defines the input numbers: with 3 uniforms, inputs 0 to 2 are uniforms and
        // input 4 is the second block.
        Inputs = [.. _uniforms.Select(uniform => uniform.Input), .. _blocks.Select(block => block.Input)];
    }

    public IReadOnlyList<GpuProgramInput> Inputs { get; }

    public void SetNumbers(int input, ReadOnlySpan<float> numbers) => _uniforms[input].Set(numbers);

    public void SetTexture(int input, IGpuTexture texture) => _uniforms[input].Set((GlTexture)texture);

    /// <summary>
    /// Block numbers follow the uniforms, so their count is taken off first.
    /// </summary>
    public void SetBuffer(int input, IGpuBuffer? buffer, int offset, int size) =>
        _blocks[input - _uniforms.Length].Set((GlBuffer?)buffer, offset, size);

    /// <summary>Held work that writes a buffer that the program reads is done before it draws.</summary>
    public void RunHeldWorkOnBuffers(GlHeldWork held)
    {
        foreach (var block in _blocks)
            held.Before(block.Buffer);
    }

    public bool Samples(GlTexture texture)
    {
        foreach (var uniform in _uniforms)
        {
            if (uniform.Samples(texture))
                return true;
        }

        return false;
    }

    /// <summary>Brings up to date the samples of the textures that it reads one by one.</summary>
    public void CatchUpSamples(GlDevice device)
    {
        foreach (var uniform in _uniforms)
        {
            if (uniform.SampledApart is { } texture)
                device.CatchUpSamples(texture);
        }
    }

    public void Use()
    {
        var gl = _device.Gl;
        // Uniform calls write to the current program, so this comes before they are applied.
        gl.UseProgram(_handle);
        foreach (var uniform in _uniforms)
            uniform.Apply(gl);
        foreach (var block in _blocks)
            block.Apply(gl, _device.EmptyBlock);
    }

    public void Dispose() => _device.Gl.DeleteProgram(_handle);

    private void Build(GL gl, string vertexSource, string fragmentSource)
    {
        Attach(gl, ShaderType.VertexShader, vertexSource);
        Attach(gl, ShaderType.FragmentShader, fragmentSource);
        // The hint only counts for a link that follows it.
        _device.Programs.PrepareToKeep(_handle);
        gl.LinkProgram(_handle);
        if (gl.GetProgram(_handle, ProgramPropertyARB.LinkStatus) == 0)
            throw new ShaderCompileException(gl.GetProgramInfoLog(_handle).Trim());

        // Reached only after a successful link, so a program that failed is not stored.
        _device.Programs.Keep(_handle, vertexSource, fragmentSource);
    }

    private void Attach(GL gl, ShaderType type, string source)
    {
        var stage = gl.CreateShader(type);
        gl.ShaderSource(stage, source);
        gl.CompileShader(stage);
        gl.AttachShader(_handle, stage);
        // The log is fetched before the stage is released, and the throw waits until after, so a
        // failed stage goes away with the program.
        var errors = gl.GetShader(stage, ShaderParameterName.CompileStatus) == 0 ? gl.GetShaderInfoLog(stage) : null;

        // OpenGL keeps the stage for as long as the program that it is attached to.
        gl.DeleteShader(stage);
        if (errors is not null)
            throw new ShaderCompileException(errors.Trim());
    }
}
