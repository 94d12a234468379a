namespace Engine.Rendering;

/// <summary>The targets that a render-target identifier can name without a texture of its own.</summary>
public enum BuiltinRenderTarget
{
    /// <summary>Names nothing.</summary>
    None,

    /// <summary>Whatever the commands draw into at that point.</summary>
    Current,

    /// <summary>What the camera being drawn draws into: its texture, or the screen.</summary>
    CameraTarget,
}

/// <summary>
/// Names a texture for the commands that take one, as a plain value: a texture, a temporary target by its shader property
/// id, or a built-in target, with a mip level, a cube face and a depth slice. It names a texture by its instance id, so it
/// holds nothing alive: a texture destroyed before the command runs is found no more.
/// </summary>
public readonly struct RenderTargetIdentifier : IEquatable<RenderTargetIdentifier>
{
    private readonly BuiltinRenderTarget _builtin;
    private readonly int _nameId;
    private readonly int _instanceId;

    public RenderTargetIdentifier(BuiltinRenderTarget target) => _builtin = target;

    /// <summary>The temporary target borrowed under the shader property id.</summary>
    public RenderTargetIdentifier(int nameId) => _nameId = nameId;

    public RenderTargetIdentifier(string name) => _nameId = Shader.PropertyId(name ?? throw new ArgumentNullException(nameof(name)));

    public RenderTargetIdentifier(Texture? texture)
    {
        if (texture.IfAlive() is not { } alive)
            return;

        _instanceId = alive.InstanceId;
        NamedTextures.Remember(alive);
    }

    public RenderTargetIdentifier(RenderTargetIdentifier target, int mipLevel, CubeFace face = CubeFace.PositiveX, int depthSlice = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mipLevel);
        (_builtin, _nameId, _instanceId) = (target._builtin, target._nameId, target._instanceId);
        (MipLevel, Face, DepthSlice) = (mipLevel, face, depthSlice);
    }

    /// <summary>The built-in target that it names, or <see cref="BuiltinRenderTarget.None"/>.</summary>
    public BuiltinRenderTarget BuiltinTarget => _builtin;

    /// <summary>The shader property id of the temporary target that it names, or 0.</summary>
    public int NameId => _builtin == BuiltinRenderTarget.None ? _nameId : 0;

    /// <summary>The texture that it names by itself, while that is alive; null for a temporary or built-in target.</summary>
    public Texture? Texture => _builtin == BuiltinRenderTarget.None && _nameId == 0 ? NamedTextures.Find(_instanceId) : null;

    public int MipLevel { get; }

    public CubeFace Face { get; }

    /// <summary>The slice of an array; -1 for all of them.</summary>
    public int DepthSlice { get; }

    public static implicit operator RenderTargetIdentifier(Texture? texture) => new(texture);

    public static implicit operator RenderTargetIdentifier(int nameId) => new(nameId);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTarget target) => new(target);

    public static bool operator ==(RenderTargetIdentifier left, RenderTargetIdentifier right) => left.Equals(right);

    public static bool operator !=(RenderTargetIdentifier left, RenderTargetIdentifier right) => !left.Equals(right);

    /// <summary>The texture named, when the command runs, the screen's included; null for what names nothing or is gone.</summary>
    internal Texture? Resolve() => _builtin switch
    {
        BuiltinRenderTarget.Current => Painter.View.Target ?? ScreenImage.Target,
        BuiltinRenderTarget.CameraTarget => Painter.CameraTarget ?? ScreenImage.Target,
        _ when _nameId != 0 => TemporaryTargets.Find(_nameId),
        _ => NamedTextures.Find(_instanceId),
    };

    public bool Equals(RenderTargetIdentifier other) =>
        (_builtin, _nameId, _instanceId, MipLevel, Face, DepthSlice)
        == (other._builtin, other._nameId, other._instanceId, other.MipLevel, other.Face, other.DepthSlice);

    public override bool Equals(object? obj) => obj is RenderTargetIdentifier other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_builtin, _nameId, _instanceId, MipLevel, Face, DepthSlice);

    public override string ToString() => _builtin != BuiltinRenderTarget.None ? $"{_builtin}"
        : _nameId != 0 ? $"temporary {PropertyNames.NameOf(_nameId)}"
        : $"texture {_instanceId}";

    /// <summary>The textures that identifiers have named, by instance id, held weakly so that naming one keeps nothing loaded.</summary>
    private static class NamedTextures
    {
        private static readonly Dictionary<int, WeakReference<Texture>> Named = [];

        static NamedTextures() => ProcessState.Register(Named.Clear);

        public static void Remember(Texture texture)
        {
            if (!Named.TryGetValue(texture.InstanceId, out var held) || !held.TryGetTarget(out _))
                Named[texture.InstanceId] = new WeakReference<Texture>(texture);
        }

        public static Texture? Find(int instanceId) =>
            instanceId != 0 && Named.TryGetValue(instanceId, out var held) && held.TryGetTarget(out var texture)
                ? texture.IfAlive()
                : null;
    }
}
