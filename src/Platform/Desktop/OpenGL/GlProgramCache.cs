using System.Buffers.Binary;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>
/// Linked programs kept on disk between runs in the driver's own form, so that a start need not compile its shaders again.
/// An entry is found by a hash of the driver and both sources. One that is damaged, made for other sources, or refused by
/// the driver (which refuses what an update of itself cannot use) is deleted, and the program built from its sources.
/// </summary>
internal sealed unsafe class GlProgramCache
{
    private const string Extension = ".program";
    private const int HeaderLength = 4 + sizeof(uint) + KeyLength + sizeof(uint) + sizeof(ulong);
    private const int KeyLength = SHA256.HashSizeInBytes;

    private static ReadOnlySpan<byte> Magic => "KPRG"u8;

    private readonly GL _gl;
    private readonly string? _folder;
    private readonly string _driver;

    /// <param name="folder">Null, or a driver that cannot give its programs, keeps nothing.</param>
    public GlProgramCache(GL gl, string? folder, string driver)
    {
        (_gl, _driver) = (gl, driver);
        _folder = folder is not null && gl.GetInteger(GetPName.NumProgramBinaryFormats) > 0 ? folder : null;
    }

    /// <summary>A linked program from the kept entry for these sources, or 0 when there is none that the driver takes.</summary>
    public uint Load(string vertexSource, string fragmentSource)
    {
        if (_folder is null)
            return 0;

        var key = KeyOf(vertexSource, fragmentSource);
        var path = PathOf(key);
        if (ReadEntry(path, key) is not var (format, binary))
            return 0;

        var program = _gl.CreateProgram();
        _gl.ProgramBinary(program, format, (ReadOnlySpan<byte>)binary, (uint)binary.Length);
        if (_gl.GetProgram(program, ProgramPropertyARB.LinkStatus) != 0)
            return program;

        _gl.DeleteProgram(program);
        Forget(path);
        return 0;
    }

    /// <summary>Call before the program is linked: some drivers can only give what they were told to keep.</summary>
    public void PrepareToKeep(uint program)
    {
        if (_folder is not null)
            _gl.ProgramParameter(program, ProgramParameterPName.BinaryRetrievableHint, 1);
    }

    /// <summary>Stores a program linked from these sources. A folder that cannot be written keeps nothing, and says nothing.</summary>
    public void Keep(uint program, string vertexSource, string fragmentSource)
    {
        if (_folder is null)
            return;

        var length = _gl.GetProgram(program, ProgramPropertyARB.ProgramBinaryLength);
        if (length <= 0)
            return;

        var entry = new byte[HeaderLength + length];
        var (written, format) = (0u, (GLEnum)0);
        fixed (byte* binary = entry.AsSpan(HeaderLength))
            _gl.GetProgramBinary(program, (uint)length, &written, &format, binary);
        if (written != length)
            return;

        var key = KeyOf(vertexSource, fragmentSource);
        WriteHeader(entry, (uint)format, key);
        TryWrite(PathOf(key), entry);
    }

    private static (GLEnum Format, byte[] Binary)? ReadEntry(string path, byte[] key)
    {
        byte[] entry;
        try
        {
            entry = File.ReadAllBytes(path);
        }
        catch (Exception absent) when (absent is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (ReadHeader(entry, key) is { } format)
            return (format, entry[HeaderLength..]);

        Forget(path);
        return null;
    }

    // Null when the entry is short, of another kind, for other sources, or damaged.
    private static GLEnum? ReadHeader(ReadOnlySpan<byte> entry, ReadOnlySpan<byte> key)
    {
        if (entry.Length <= HeaderLength || !entry.StartsWith(Magic))
            return null;

        var header = entry[Magic.Length..];
        var format = BinaryPrimitives.ReadUInt32LittleEndian(header);
        var storedKey = header.Slice(sizeof(uint), KeyLength);
        var length = BinaryPrimitives.ReadUInt32LittleEndian(header[(sizeof(uint) + KeyLength)..]);
        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[(2 * sizeof(uint) + KeyLength)..]);
        var binary = entry[HeaderLength..];
        return storedKey.SequenceEqual(key) && length == binary.Length && checksum == XxHash64.HashToUInt64(binary)
            ? (GLEnum)format
            : null;
    }

    private static void WriteHeader(Span<byte> entry, uint format, ReadOnlySpan<byte> key)
    {
        var binary = entry[HeaderLength..];
        Magic.CopyTo(entry);
        var header = entry[Magic.Length..];
        BinaryPrimitives.WriteUInt32LittleEndian(header, format);
        key.CopyTo(header[sizeof(uint)..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[(sizeof(uint) + KeyLength)..], (uint)binary.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[(2 * sizeof(uint) + KeyLength)..], XxHash64.HashToUInt64(binary));
    }

    // Written beside its place and moved in, so that a run that stops halfway leaves no half entry to be read.
    private static void TryWrite(string path, byte[] entry)
    {
        var partial = $"{path}.{Environment.ProcessId}.partial";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(partial, entry);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Forget(partial);
        }
    }

    private static void Forget(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The entry is refused at every read until it can go.
        }
    }

    private byte[] KeyOf(string vertexSource, string fragmentSource) =>
        SHA256.HashData(Encoding.UTF8.GetBytes($"{_driver}\0{vertexSource}\0{fragmentSource}"));

    private string PathOf(byte[] key) => Path.Join(_folder, Convert.ToHexStringLower(key) + Extension);
}
