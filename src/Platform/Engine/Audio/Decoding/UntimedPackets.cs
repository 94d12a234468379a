using NVorbis.Contracts;

namespace Engine.Audio;

/// <summary>
/// The packets of a stream with neither their pages' sample positions nor the mark of the last one. The decoder trims a
/// stream's end by them, and spins for ever on a last page that claims fewer samples than its packets have made; so it
/// sees none, and <see cref="VorbisFile"/> ends the stream at the frame that the last page claims.
/// </summary>
internal sealed class UntimedPackets(IPacketProvider packets) : IPacketProvider
{
    public bool CanSeek => packets.CanSeek;

    public int StreamSerial => packets.StreamSerial;

    public IPacket GetNextPacket() => Untimed(packets.GetNextPacket());

    public IPacket PeekNextPacket() => Untimed(packets.PeekNextPacket());

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) =>
        packets.SeekTo(granulePos, preRoll, getPacketGranuleCount);

    public long GetGranuleCount() => packets.GetGranuleCount();

    // The decoder takes a missing packet for the end of the stream.
    private static Packet Untimed(IPacket? packet) => packet is null ? null! : new Packet(packet);

    private sealed class Packet(IPacket packet) : IPacket
    {
        public bool IsResync => packet.IsResync;

        public bool IsShort => packet.IsShort;

        public long? GranulePosition => null;

        public bool IsEndOfStream => false;

        public int BitsRead => packet.BitsRead;

        public int BitsRemaining => packet.BitsRemaining;

        public int ContainerOverheadBits => packet.ContainerOverheadBits;

        public ulong TryPeekBits(int count, out int bitsRead) => packet.TryPeekBits(count, out bitsRead);

        public void SkipBits(int count) => packet.SkipBits(count);

        public ulong ReadBits(int count) => packet.ReadBits(count);

        public void Done() => packet.Done();

        public void Reset() => packet.Reset();
    }
}
