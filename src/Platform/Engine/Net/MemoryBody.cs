namespace Engine;

/// <summary>Keeps the body in memory, that of an error answer too.</summary>
public class MemoryBody : ResponseBody
{
    private byte[] _bytes = [];

    /// <summary>The bytes received; empty until the transfer ends.</summary>
    public override byte[] Bytes => Volatile.Read(ref _bytes);

    internal override Stream Open(bool isErrorPage) => new Collector(this);

    /// <summary>Hands its bytes over when the transfer closes it, so no reader sees a buffer that is still growing.</summary>
    private sealed class Collector(MemoryBody body) : MemoryStream
    {
        protected override void Dispose(bool disposing)
        {
            Volatile.Write(ref body._bytes, Length == Capacity ? GetBuffer() : ToArray());
            base.Dispose(disposing);
        }
    }
}
