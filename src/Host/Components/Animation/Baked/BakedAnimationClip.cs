using Engine;

/// <summary>A clip of baked frames, chosen by its name.</summary>
public class BakedAnimationClip : DataAsset
{
    public string clipName = null!;
    public BakedFrameInfo[] frames = null!;
    public float fps;
    public float speed = 1;
    public bool loop = true;

    /// <summary>Seconds at speed 1; 0 without frames.</summary>
    public float length => frames is null ? 0 : 1 / fps * frames.Length;
}
