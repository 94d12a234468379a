namespace KX_Mono;

/// <summary>A stream that reads into and writes from the scripts' memory itself, with no buffer between.</summary>
public unsafe interface IUnsafeStream
{
    int Read(byte* buffer, int offset, int count);

    void Write(byte* buffer, int offset, int count);
}
