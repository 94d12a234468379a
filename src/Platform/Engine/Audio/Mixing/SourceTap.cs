namespace Engine.Audio;

/// <summary>
/// What one source added to the mix in the last block, after its volume, pan, distance and groups: the sound of that source
/// alone, for a script that reads its output or spectrum. The mix writes <see cref="Block"/> while it renders, and hands it
/// over to <see cref="Heard"/> under its lock at the end of the block.
/// </summary>
internal sealed class SourceTap
{
    public readonly float[] Block = new float[Mixdown.BlockFrames * Mixdown.Channels];

    public readonly float[] Heard = new float[Mixdown.BlockFrames * Mixdown.Channels];

    /// <summary>The mix frame at which <see cref="Block"/> was last cleared for a block.</summary>
    public long BlockStart = -1;

    /// <summary>The mix frame at which the block in <see cref="Heard"/> began; a tap not heard in the last block is silent.</summary>
    public long HeardStart = -1;

    public int HeardFrames;
}
