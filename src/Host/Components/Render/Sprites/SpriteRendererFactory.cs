using Engine;

namespace Tamsel2D;

/// <summary>The sprite library's switches, and the reset of its shared meshes and materials.</summary>
public static class SpriteRendererFactory
{
    public static bool tmSpriteDebugMode;

    /// <summary>Several copies into the atlases per frame; changed only with <see cref="SetTmSpriteBlitCountPreFrame"/>.</summary>
    public static bool tmSpriteBlitBatch;

    public static int tmSpriteBlitCountPreFrame = 1;

    static SpriteRendererFactory() =>
        ProcessState.Register(() => (tmSpriteDebugMode, tmSpriteBlitBatch, tmSpriteBlitCountPreFrame) = (false, false, 1));

    /// <summary>At least one copy a frame; any other count than one copies in batches.</summary>
    public static void SetTmSpriteBlitCountPreFrame(int count)
    {
        tmSpriteBlitCountPreFrame = Math.Max(1, count);
        tmSpriteBlitBatch = tmSpriteBlitCountPreFrame != 1;
    }

    /// <summary>Destroys every cached mesh and material, also those that renderers still draw with.</summary>
    public static void Reset() => SpriteRendererFactoryImpl.Reset();
}
