namespace Engine.Rendering;

/// <summary>The render texture behind a buffer. The value holds only the texture's id, so that it stays a plain value.</summary>
public readonly partial struct RenderBuffer
{
    private const int ScreenId = 0;

    private static readonly Dictionary<int, WeakReference<RenderTexture>> Targets = [];

    static RenderBuffer() => ProcessState.Register(Targets.Clear);

    /// <summary>Null for the screen, and for a texture that is gone.</summary>
    internal RenderTexture? Texture =>
        _textureId != ScreenId && Targets.TryGetValue(_textureId, out var target) && target.TryGetTarget(out var texture)
            ? texture.IfAlive()
            : null;

    internal bool IsScreen => _textureId == ScreenId;

    /// <summary>A buffer of a render texture, or of the screen for null.</summary>
    internal static RenderBuffer Of(RenderTexture? texture, bool isDepth)
    {
        if (texture is null)
            return new RenderBuffer(ScreenId, isDepth);

        if (!Targets.TryGetValue(texture.InstanceId, out var known) || !known.TryGetTarget(out _))
        {
            DropLostTargets();
            Targets[texture.InstanceId] = new WeakReference<RenderTexture>(texture);
        }

        return new RenderBuffer(texture.InstanceId, isDepth);
    }

    private static void DropLostTargets()
    {
        foreach (var (id, target) in Targets)
        {
            if (!target.TryGetTarget(out _))
                Targets.Remove(id);
        }
    }
}
