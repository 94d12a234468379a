using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>
/// A block of a program that reads a buffer's bytes: a uniform block, as constants, or a buffer block, as storage. Each has a
/// binding point of its own, and the range set for it is bound there when the program is used.
/// </summary>
internal sealed class GlBlock
{
    private readonly BufferTargetARB _target;
    private readonly uint _binding;
    private GlBuffer? _buffer;
    private int _offset;
    private int _size;

    private GlBlock(string name, BufferTargetARB target, uint binding)
    {
        Input = new GpuProgramInput(name.Replace("[0]", "", StringComparison.Ordinal), IsTexture: false, IsBlock: true);
        (_target, _binding) = (target, binding);
    }

    public GpuProgramInput Input { get; }

    public GlBuffer? Buffer => _buffer;

    /// <summary>Lists a program's blocks of both kinds, binding each to the point of its own index.</summary>
    public static GlBlock[] AllOf(GL gl, uint program)
    {
        var blocks = new List<GlBlock>();
        Add(gl, program, ProgramInterface.UniformBlock, BufferTargetARB.UniformBuffer, blocks);
        Add(gl, program, ProgramInterface.ShaderStorageBlock, BufferTargetARB.ShaderStorageBuffer, blocks);
        return [.. blocks];
    }

    public void Set(GlBuffer? buffer, int offset, int size) => (_buffer, _offset, _size) = (buffer, offset, size);

    /// <summary>Binds the range set, or the zeros given when there is none.</summary>
    public void Apply(GL gl, GlBuffer zeros)
    {
        if (_buffer is { } buffer && _offset + _size <= buffer.Size)
            gl.BindBufferRange(_target, _binding, buffer.Handle, _offset, (nuint)_size);
        else
            gl.BindBufferBase(_target, _binding, zeros.Handle);
    }

    private static void Add(GL gl, uint program, ProgramInterface kind, BufferTargetARB target, List<GlBlock> blocks)
    {
        gl.GetProgramInterface(program, kind, ProgramInterfacePName.ActiveResources, out int count);
        for (var i = 0u; i < count; i++)
        {
            gl.GetProgramResourceName(program, kind, i, 256, out _, out string name);
            if (kind == ProgramInterface.UniformBlock)
                gl.UniformBlockBinding(program, i, i);
            else
                gl.ShaderStorageBlockBinding(program, i, i);
            blocks.Add(new GlBlock(name, target, i));
        }
    }
}
