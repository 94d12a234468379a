/*
 * Runs compute shaders on OpenGL and moves bytes between the program and GPU buffers. A kernel's
 * setters only store values; Dispatch then either runs the kernel at once or hands the run to the
 * device's held work, and in both cases Run sends the stored values to the driver and starts the
 * groups. Setters, buffer writes and reads, and disposals first call Held.Before on the object
 * they touch, so that held work using it runs before it changes or goes away. A read-back copies a
 * buffer into one of its own and yields bytes only after its fence has passed.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>Compute kernels and buffers, on a context of OpenGL 4.3 or later.</summary>
internal sealed class GlCompute(GlDevice device) : IGpuCompute
{
    /// <summary>
    /// The driver is asked for each of the three axes once, at construction, so the index is 0, 1
    /// or 2 for x, y and z; another axis throws.
    /// </summary>
    private readonly int[] _maxGroupSize = [.. Enumerable.Range(0, 3).Select(axis => GroupLimit(device.Gl, (uint)axis))];

    public bool SupportsAsyncReadback => true;

    public int MaxGroupSize(int axis) => _maxGroupSize[axis];

    /// <summary>
    /// This bounds the product of a group's three sizes, apart from the limit on each axis: a group
    /// of 64 by 64 by 1 counts as 4096 threads.
    /// </summary>
    public int MaxGroupThreads { get; } = device.Gl.GetInteger(GLEnum.MaxComputeWorkGroupInvocations);

    /// <summary>Whether the context is new enough for compute stages and storage buffers.</summary>
    public static bool IsAvailable(GL gl)
    {
        var (major, minor) = (gl.GetInteger(GetPName.MajorVersion), gl.GetInteger(GetPName.MinorVersion));
        // 4.3 and 5.0 pass, 4.2 and 3.3 do not: the minor number matters only when the major is
        // exactly 4.
        return major > 4 || (major == 4 && minor >= 3);
    }

    public IGpuKernel CreateKernel(string source) => new GlKernel(device, source);

    private static int GroupLimit(GL gl, uint axis)
    {
        gl.GetInteger(GLEnum.MaxComputeWorkGroupSize, axis, out int most);
        return most;
    }

    public IGpuBuffer CreateBuffer(int sizeInBytes) => new GlBuffer(device, sizeInBytes);
}

/// <summary>A linked compute program. Textures take units from 0 and buffers bindings from 0, in the order they are set.</summary>
internal sealed class GlKernel : IGpuKernel
{
    private readonly GlDevice _device;
    private readonly uint _handle;
    /// <summary>
    /// Entries are replaced but never removed, so the units handed out stay dense from 0, and a
    /// value set once serves every later dispatch until it is set again.
    /// </summary>
    private readonly Dictionary<string, (uint Unit, GlTexture Texture, int Level)> _textures = [];
    /// <summary>
    /// Indexed by texture unit and filled on demand, only for textures read at a level above 0.
    /// </summary>
    private readonly List<uint> _samplers = [];
    private readonly Dictionary<string, (uint Binding, GlBuffer Buffer)> _buffers = [];
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float[]> _floats = [];
    private readonly Dictionary<string, int[]> _intArrays = [];

    // A linked program's locations never change, and asking for one passes its name to the driver each time.
    private readonly Dictionary<string, int> _locations = [];
    private readonly Dictionary<string, bool> _isImage = [];
    /// <summary>
    /// Also remembers uint.MaxValue for a name that is no storage block, so a missing block is
    /// looked up only once.
    /// </summary>
    private readonly Dictionary<string, uint> _blocks = [];

    public GlKernel(GlDevice device, string source)
    {
        _device = device;
        var gl = device.Gl;
        _handle = gl.CreateProgram();
        var stage = gl.CreateShader(ShaderType.ComputeShader);
        gl.ShaderSource(stage, source);
        gl.CompileShader(stage);
        // The program is linked even when compiling failed, but the compile log is kept in
        // preference to the link log, since it names the actual mistake in the source.
        var errors = gl.GetShader(stage, ShaderParameterName.CompileStatus) == 0 ? gl.GetShaderInfoLog(stage) : null;
        gl.AttachShader(_handle, stage);
        gl.LinkProgram(_handle);
        // A shader still attached is only marked for deletion, so the program keeps it until the
        // program itself is deleted.
        gl.DeleteShader(stage);
        errors ??= gl.GetProgram(_handle, ProgramPropertyARB.LinkStatus) == 0 ? gl.GetProgramInfoLog(_handle) : null;
        if (errors is null)
            return;

        gl.DeleteProgram(_handle);
        throw new ShaderCompileException(errors.Trim());
    }

    /// <summary>
    /// Returns false, storing nothing, when the linked program has no active uniform of that name,
    /// which includes one the compiler dropped as unused. Held work goes first because a held run
    /// reads the stored values when it runs, not when it was dispatched; without this it would see
    /// the new value.
    /// </summary>
    public bool SetInt(string name, int value)
    {
        _device.Held.Before(this);
        if (LocationOf(name) < 0)
            return false;
        _ints[name] = value;
        return true;
    }

    public bool SetFloats(string name, ReadOnlySpan<float> values)
    {
        _device.Held.Before(this);
        if (LocationOf(name) < 0)
            return false;
        // Copied because the caller's span may be reused before the kernel runs.
        _floats[name] = values.ToArray();
        return true;
    }

    public bool SetInts(string name, ReadOnlySpan<int> values)
    {
        _device.Held.Before(this);
        if (LocationOf(name) < 0)
            return false;
        _intArrays[name] = values.ToArray();
        return true;
    }

    public bool SetTexture(string name, IGpuTexture texture) => SetTexture(name, texture, 0);

    public bool SetTexture(string name, IGpuTexture texture, int level)
    {
        _device.Held.Before(this);
        if (LocationOf(name) < 0)
            return false;
        // A name keeps its first unit: after setting three textures on units 0, 1 and 2, setting
        // the first again replaces its texture on unit 0, and a fourth name gets unit 3.
        var unit = _textures.TryGetValue(name, out var known) ? known.Unit : (uint)_textures.Count;
        _textures[name] = (unit, (GlTexture)texture, level);
        return true;
    }

    public bool SetBuffer(string name, IGpuBuffer buffer)
    {
        _device.Held.Before(this);
        // A known name already has its block tied to a binding in the program, so only the buffer
        // changes.
        if (_buffers.TryGetValue(name, out var known))
        {
            _buffers[name] = (known.Binding, (GlBuffer)buffer);
            return true;
        }

        var gl = _device.Gl;
        if (!_blocks.TryGetValue(name, out var block))
            _blocks[name] = block = gl.GetProgramResourceIndex(_handle, ProgramInterface.ShaderStorageBlock, name);
        if (block == uint.MaxValue)
            return false;
        // The count before insertion is the next free binding; it is taken only after the block is
        // known to exist, so a refused name leaves no gap.
        var binding = (uint)_buffers.Count;
        gl.ShaderStorageBlockBinding(_handle, block, binding);
        _buffers[name] = (binding, (GlBuffer)buffer);
        return true;
    }

    /// <summary>
    /// A kernel that reads a texture drawn into in this frame would wait for that drawing, and one that has to run after
    /// held work waits with it: such a kernel is held until the frame is shown, with the values set so far, and setting
    /// another one first runs it. The screen's texture is caught up with the window at once, and only a kernel run at once
    /// would read that.
    /// </summary>
    public void Dispatch(int groupsX, int groupsY, int groupsZ)
    {
        var held = _device.Held;
        if (!WouldWait(held))
        {
            RunNow(groupsX, groupsY, groupsZ);
            return;
        }

        // The delegate captures only the group counts. Textures, buffers and values are read from
        // the dictionaries when it runs, which is why the setters flush held work before changing
        // them.
        held.Hold(() => Run(groupsX, groupsY, groupsZ), this);
        // Registering what the kernel uses lets a later write, read or dispatch on the same
        // resource find out that held work comes first.
        foreach (var (_, texture, _) in _textures.Values)
            held.Involve(texture);
        foreach (var (_, buffer) in _buffers.Values)
            held.Involve(buffer);
    }

    public void Dispose()
    {
        // A held run would otherwise use a program that has been deleted.
        _device.Held.Before(this);
        _device.Gl.DeleteProgram(_handle);
        foreach (var sampler in _samplers)
            _device.Gl.DeleteSampler(sampler);
    }

    /// <summary>
    /// True when the kernel itself, one of its textures or one of its buffers is part of held work,
    /// or when a texture was drawn into in this frame. A kernel that reads a buffer written by a
    /// held one is thus held too, which keeps their order.
    /// </summary>
    private bool WouldWait(GlHeldWork held)
    {
        var waits = held.Involves(this);
        foreach (var (_, texture, _) in _textures.Values)
        {
            // The screen's texture overrules every reason to wait, including those already found.
            if (_device.IsFrame(texture))
                return false;
            waits |= _device.IsDrawnInThisFrame(texture) || held.Involves(texture);
        }

        foreach (var (_, buffer) in _buffers.Values)
            waits |= held.Involves(buffer);
        return waits;
    }

    /// <summary>
    /// Clears the way before running: held work touching the kernel or its resources goes first,
    /// and each texture is caught up and resolved before Run binds it. A held run calls Run
    /// directly, without these steps.
    /// </summary>
    private void RunNow(int groupsX, int groupsY, int groupsZ)
    {
        var held = _device.Held;
        held.Before(this);
        foreach (var (_, texture, _) in _textures.Values)
        {
            held.Before(texture);
            _device.CatchUp(texture);
            _device.Resolve(texture);
        }

        foreach (var (_, buffer) in _buffers.Values)
            held.Before(buffer);
        Run(groupsX, groupsY, groupsZ);
    }

    private void Run(int groupsX, int groupsY, int groupsZ)
    {
        var gl = _device.Gl;
        // Uniform calls write to the program in use, so this must come before all of them.
        gl.UseProgram(_handle);
        foreach (var (name, value) in _ints)
            gl.Uniform1(LocationOf(name), value);
        foreach (var (name, values) in _floats)
            SetUniform(gl, name, values);
        foreach (var (name, values) in _intArrays)
            SetUniform(gl, name, values);
        foreach (var (name, (unit, texture, level)) in _textures)
        {
            // Passing IsArray as the layered flag binds all layers of an array texture; otherwise
            // the layer 0 given here is the one bound.
            if (IsImage(gl, name))
                gl.BindImageTexture(unit, texture.Handle, level, texture.IsArray, 0, BufferAccessARB.ReadWrite, (InternalFormat)texture.StoredFormat);
            else
            {
                gl.ActiveTexture(TextureUnit.Texture0 + (int)unit);
                gl.BindTexture(TextureTarget.Texture2D, texture.Handle);
                // Level 0 binds no sampler, so the texture's own parameters apply and a sampler
                // left on the unit cannot override them.
                gl.BindSampler(unit, level > 0 ? LevelSampler(gl, unit, texture, level) : 0);
            }

            gl.Uniform1(LocationOf(name), (int)unit);
        }

        foreach (var (binding, buffer) in _buffers.Values)
            gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, binding, buffer.Handle);

        // Draws into a sampled texture must land before the kernel reads it, and its writes before any read of the buffer.
        gl.MemoryBarrier(MemoryBarrierMask.TextureFetchBarrierBit | MemoryBarrierMask.FramebufferBarrierBit);
        gl.DispatchCompute((uint)groupsX, (uint)groupsY, (uint)groupsZ);
        // Draws may read what it wrote as a block of storage or of constants.
        gl.MemoryBarrier(MemoryBarrierMask.ShaderStorageBarrierBit | MemoryBarrierMask.BufferUpdateBarrierBit
            | MemoryBarrierMask.UniformBarrierBit | MemoryBarrierMask.ShaderImageAccessBarrierBit | MemoryBarrierMask.TextureFetchBarrierBit
            | MemoryBarrierMask.TextureUpdateBarrierBit | MemoryBarrierMask.FramebufferBarrierBit);
        // A sampler object overrides the parameters of whatever texture is on its unit, so one
        // left behind would pin later draws to this level.
        foreach (var (unit, _, level) in _textures.Values)
        {
            if (level > 0)
                gl.BindSampler(unit, 0);
        }
    }

    // A sampler whose level of detail is held at one level makes every sampling of the unit read that level, in the
    // texture's own filter and wrap; draws after the kernel get the unit without it.
    private uint LevelSampler(GL gl, uint unit, GlTexture texture, int level)
    {
        // Fills every slot up to the unit, so that list index and unit agree: unit 2 on an empty
        // list makes three samplers.
        while (_samplers.Count <= unit)
            _samplers.Add(gl.GenSampler());
        var sampler = _samplers[(int)unit];
        // A texture without sampling settings is read bilinearly and clamped at its edges. The
        // parameters are set on each run, since the texture on this unit or its settings may
        // differ from last time.
        var sampling = texture.Sampling ?? new TextureSampling(TextureFilter.Bilinear, TextureWrap.Clamp, TextureWrap.Clamp, true, 0);
        var point = sampling.Filter == TextureFilter.Point;
        gl.SamplerParameter(sampler, GLEnum.TextureMinFilter, (int)(point ? GLEnum.NearestMipmapNearest : GLEnum.LinearMipmapNearest));
        gl.SamplerParameter(sampler, GLEnum.TextureMagFilter, (int)(point ? GLEnum.Nearest : GLEnum.Linear));
        gl.SamplerParameter(sampler, GLEnum.TextureWrapS, (int)GlTexture.EdgeOf(sampling.WrapU));
        gl.SamplerParameter(sampler, GLEnum.TextureWrapT, (int)GlTexture.EdgeOf(sampling.WrapV));
        // Equal lower and upper limits leave only one level: with level 3, any computed level of
        // detail is clamped to 3.
        gl.SamplerParameter(sampler, GLEnum.TextureMinLod, (float)level);
        gl.SamplerParameter(sampler, GLEnum.TextureMaxLod, (float)level);
        return sampler;
    }

    // The uniform's own type says how many of the floats make one element; what is left over is not sent.
    private void SetUniform(GL gl, string name, float[] values)
    {
        var location = LocationOf(name);
        ReadOnlySpan<float> span = values;
        // The integer division drops an incomplete last element: 8 floats for a vec3 array send 2
        // elements, and the last 2 floats stay behind.
        switch (TypeOf(gl, name))
        {
            case UniformType.FloatVec2:
                gl.Uniform2(location, (uint)(span.Length / 2), span);
                break;
            case UniformType.FloatVec3:
                gl.Uniform3(location, (uint)(span.Length / 3), span);
                break;
            case UniformType.FloatVec4:
                gl.Uniform4(location, (uint)(span.Length / 4), span);
                break;
            case UniformType.FloatMat4:
                // False means the floats are taken column by column, 16 to a matrix, so 32 floats
                // fill two.
                gl.UniformMatrix4(location, (uint)(span.Length / 16), false, span);
                break;
            default:
                gl.Uniform1(location, (uint)span.Length, span);
                break;
        }
    }

    /// <summary>
    /// Works as the overload for floats does, with integer vector types; any other type is sent as
    /// single ints.
    /// </summary>
    private void SetUniform(GL gl, string name, int[] values)
    {
        var location = LocationOf(name);
        ReadOnlySpan<int> span = values;
        switch (TypeOf(gl, name))
        {
            case UniformType.IntVec2:
                gl.Uniform2(location, (uint)(span.Length / 2), span);
                break;
            case UniformType.IntVec3:
                gl.Uniform3(location, (uint)(span.Length / 3), span);
                break;
            case UniformType.IntVec4:
                gl.Uniform4(location, (uint)(span.Length / 4), span);
                break;
            default:
                gl.Uniform1(location, (uint)span.Length, span);
                break;
        }
    }

    private int LocationOf(string name)
    {
        // The driver answers -1 for a name that is not an active uniform; that is cached too, and
        // the setters refuse such names.
        if (!_locations.TryGetValue(name, out var location))
            _locations[name] = location = _device.Gl.GetUniformLocation(_handle, name);
        return location;
    }

    // Whether the kernel writes the texture's texels itself rather than sampling it; asked once for each name.
    private bool IsImage(GL gl, string name)
    {
        if (!_isImage.TryGetValue(name, out var isImage))
            _isImage[name] = isImage = (GLEnum)TypeOf(gl, name) is GLEnum.Image2D or GLEnum.Image2DArray or GLEnum.Image3D or GLEnum.ImageCube;
        return isImage;
    }

    private UniformType TypeOf(GL gl, string name)
    {
        var index = gl.GetProgramResourceIndex(_handle, ProgramInterface.Uniform, name);
        // Array uniforms are listed under their first element, so "weights" may be found only as
        // "weights[0]".
        if (index == uint.MaxValue)
            index = gl.GetProgramResourceIndex(_handle, ProgramInterface.Uniform, name + "[0]");
        gl.GetActiveUniform(_handle, index, out _, out UniformType type);
        return type;
    }
}

/// <summary>
/// A block of GPU memory of fixed size. Every access runs held work on the buffer first, so a held
/// kernel sees the bytes from before a write, and a read sees what that kernel wrote.
/// </summary>
internal sealed class GlBuffer : IGpuBuffer
{
    private readonly GlDevice _device;

    public GlBuffer(GlDevice device, int sizeInBytes)
    {
        // Checked before a handle is generated, so a refused size leaves nothing to delete.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeInBytes);
        (_device, Size) = (device, sizeInBytes);
        var gl = device.Gl;
        Handle = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Handle);
        // Reserves the storage without uploading anything; the contents are undefined until
        // something is written.
        gl.BufferData(BufferTargetARB.ShaderStorageBuffer, (nuint)sizeInBytes, ReadOnlySpan<byte>.Empty, BufferUsageARB.DynamicCopy);
    }

    public uint Handle { get; }

    public int Size { get; }

    /// <summary>
    /// Writes from the start of the buffer; a span shorter than Size leaves the remaining bytes as
    /// they were.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes.Length, Size);
        _device.Held.Before(this);
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Handle);
        gl.BufferSubData(BufferTargetARB.ShaderStorageBuffer, 0, bytes);
    }

    /// <summary>
    /// Blocks until the GPU has finished writing the buffer, then fills the span from the start.
    /// BeginRead gets the bytes without that stall.
    /// </summary>
    public void Read(Span<byte> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes.Length, Size);
        _device.Held.Before(this);
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, Handle);
        gl.GetBufferSubData(BufferTargetARB.ShaderStorageBuffer, 0, bytes);
    }

    public IGpuReadback BeginRead() => new GlReadback(_device, this);

    public void CopyTo(IGpuBuffer destination, int sourceOffset, int destinationOffset, int size)
    {
        // Both ends matter: held work may still have to write the source, and may still have to
        // read the destination's old bytes.
        _device.Held.Before(this);
        _device.Held.Before(destination);
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.CopyReadBuffer, Handle);
        gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, ((GlBuffer)destination).Handle);
        gl.CopyBufferSubData(
            CopyBufferSubDataTarget.CopyReadBuffer, CopyBufferSubDataTarget.CopyWriteBuffer, sourceOffset, destinationOffset,
            (nuint)size);
    }

    public void Dispose()
    {
        _device.Held.Before(this);
        _device.Gl.DeleteBuffer(Handle);
    }
}

/// <summary>
/// Copies the buffer into a staging buffer on the GPU and fences it; the bytes are fetched only once the fence has passed. The
/// copy of a buffer that held work writes waits with that work, and until it has been made the read-back is not done.
/// </summary>
internal sealed class GlReadback : IGpuReadback
{
    private readonly GlDevice _device;
    private readonly GlBuffer _source;
    private readonly uint _staging;
    private readonly int _size;
    /// <summary>
    /// Zero until the copy has been issued, which for held work can be well after construction.
    /// </summary>
    private nint _fence;
    private bool _isDone;

    public GlReadback(GlDevice device, GlBuffer source)
    {
        (_device, _source, _size) = (device, source, source.Size);
        var gl = device.Gl;
        _staging = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, _staging);
        gl.BufferData(BufferTargetARB.CopyWriteBuffer, (nuint)_size, ReadOnlySpan<byte>.Empty, BufferUsageARB.StreamRead);
        // Copying now would catch the bytes from before the held kernel writes them. Naming both
        // the source and this read-back means that a later write to the source, or a Wait here,
        // runs the copy first.
        if (device.Held.Involves(source))
            device.Held.Hold(Start, source, this);
        else
            Start();
    }

    public bool HasError { get; private set; }

    public int Size => _size;

    public bool Poll()
    {
        // A finished or failed read-back keeps its answer without asking the driver again, and one
        // whose copy is still held reports false.
        if (_isDone || HasError || _fence == 0)
            return _isDone;

        // A timeout of 0 only asks for the state of the fence and returns at once.
        var answer = _device.Gl.ClientWaitSync(_fence, (SyncObjectMask)0, 0);
        _isDone = answer is GLEnum.AlreadySignaled or GLEnum.ConditionSatisfied;
        HasError = answer == GLEnum.WaitFailed;
        return _isDone;
    }

    public void Wait()
    {
        // Makes a held copy run now; otherwise the fence would stay 0 and the loop below would
        // never end.
        _device.Held.Before(this);
        var spin = new SpinWait();
        // A failed wait on the fence also ends the loop, so the caller has to look at HasError
        // afterwards.
        while (!Poll() && !HasError)
            spin.SpinOnce();
    }

    public void CopyTo(Span<byte> bytes)
    {
        // Polls once more itself, so a caller need not have polled before; a failed read-back
        // throws here as well.
        if (!Poll())
            throw new InvalidOperationException("The read-back has not arrived yet.");

        // A shorter span is allowed and receives the first bytes: 16 of a 64-byte copy, for
        // example.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes.Length, _size);
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, _staging);
        gl.GetBufferSubData(BufferTargetARB.CopyWriteBuffer, 0, bytes);
    }

    public void Dispose()
    {
        // A held copy still needs the staging buffer, so it is made before that is deleted.
        _device.Held.Before(this);
        var gl = _device.Gl;
        if (_fence != 0)
            gl.DeleteSync(_fence);
        gl.DeleteBuffer(_staging);
        _fence = 0;
    }

    private void Start()
    {
        var gl = _device.Gl;
        gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, _staging);
        gl.BindBuffer(BufferTargetARB.CopyReadBuffer, _source.Handle);
        gl.CopyBufferSubData(CopyBufferSubDataTarget.CopyReadBuffer, CopyBufferSubDataTarget.CopyWriteBuffer, 0, 0, (nuint)_size);
        // Placed after the copy, so that its signal means the staging buffer holds the bytes.
        _fence = gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None);
        // Poll never asks for a flush, so without this one the fence could sit unsent in the
        // driver's queue and not signal.
        gl.Flush();
    }
}
