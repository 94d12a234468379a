namespace Engine.Rendering;

/// <summary>
/// What a device that runs compute kernels offers besides drawing. Buffers hold raw bytes; a kernel's inputs are found by
/// their names in its source.
/// </summary>
[HiddenFromScripts]
public interface IGpuCompute
{
    /// <summary>Whether a buffer can be read back without waiting for the GPU.</summary>
    bool SupportsAsyncReadback { get; }

    /// <summary>The most threads that one group may have along an axis (0 to 2) of a kernel's group size.</summary>
    int MaxGroupSize(int axis) => 1;

    /// <summary>The most threads that one group may have in all, whatever their shape.</summary>
    int MaxGroupThreads => 1;

    /// <exception cref="ShaderCompileException">The source does not compile or link.</exception>
    IGpuKernel CreateKernel(string source);

    IGpuBuffer CreateBuffer(int sizeInBytes);
}

/// <summary>One compiled compute kernel.</summary>
[HiddenFromScripts]
public interface IGpuKernel : IDisposable
{
    /// <summary>Gives false when the kernel has no integer of that name.</summary>
    bool SetInt(string name, int value);

    /// <summary>
    /// Sets a float, a vector, a matrix or an array of one of them, from its floats in order; false when the kernel has none
    /// of that name.
    /// </summary>
    bool SetFloats(string name, ReadOnlySpan<float> values) => false;

    /// <summary>Sets an integer, an integer vector or an array of them; false when the kernel has none of that name.</summary>
    bool SetInts(string name, ReadOnlySpan<int> values) => false;

    /// <summary>Gives false when the kernel samples no texture of that name.</summary>
    bool SetTexture(string name, IGpuTexture texture);

    /// <summary>
    /// Binds one level of the texture's smaller copies for sampling; false as for the whole texture, and also from a device
    /// that binds no level but the first when asked for another.
    /// </summary>
    bool SetTexture(string name, IGpuTexture texture, int level) => level == 0 && SetTexture(name, texture);

    /// <summary>Gives false when the kernel has no buffer block of that name.</summary>
    bool SetBuffer(string name, IGpuBuffer buffer);

    void Dispatch(int groupsX, int groupsY, int groupsZ);
}

/// <summary>A block of GPU memory that kernels read and write.</summary>
[HiddenFromScripts]
public interface IGpuBuffer : IDisposable
{
    int Size { get; }

    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Reads the whole buffer, waiting for the kernels that write it.</summary>
    void Read(Span<byte> bytes);

    /// <summary>Starts a copy of the buffer's contents as they will be once the work issued so far is done.</summary>
    IGpuReadback BeginRead();

    /// <summary>Copies a range of bytes into another buffer at an offset, after the work issued so far.</summary>
    void CopyTo(IGpuBuffer destination, int sourceOffset, int destinationOffset, int size)
    {
        Span<byte> from = new byte[Size];
        Span<byte> to = new byte[destination.Size];
        Read(from);
        destination.Read(to);
        from.Slice(sourceOffset, size).CopyTo(to[destinationOffset..]);
        destination.Write(to);
    }
}

/// <summary>A copy of a buffer on its way back from the GPU; polling never waits.</summary>
[HiddenFromScripts]
public interface IGpuReadback : IDisposable
{
    int Size { get; }

    /// <summary>True once the bytes have arrived.</summary>
    bool Poll();

    /// <summary>Set when the copy cannot complete, for one when the device was lost.</summary>
    bool HasError { get; }

    /// <summary>Blocks until the bytes have arrived or the copy has failed; a device that holds work back starts it now.</summary>
    void Wait();

    void CopyTo(Span<byte> bytes);
}
