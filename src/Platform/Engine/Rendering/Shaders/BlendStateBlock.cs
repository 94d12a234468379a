namespace Engine.Rendering;

/// <summary>How a blended colour's two parts, the new one times its factor and the stored one times its own, are combined.</summary>
public enum BlendOperation
{
    Add,
    Subtract,
    ReverseSubtract,
    Min,
    Max,
}

/// <summary>How the colour written to one render target is blended, in eight bytes, so that arrays of it stay plain.</summary>
public struct RenderTargetBlendState(
    BlendFactor source = BlendFactor.One, BlendFactor target = BlendFactor.Zero, ColorChannels writeMask = ColorChannels.All)
    : IEquatable<RenderTargetBlendState>
{
    public byte WriteMask = (byte)writeMask;
    public byte SourceColor = (byte)source;
    public byte TargetColor = (byte)target;
    public byte SourceAlpha = (byte)source;
    public byte TargetAlpha = (byte)target;
    public byte ColorOperation;
    public byte AlphaOperation;
    private readonly byte _padding = 0;

    /// <summary>Blends nothing and writes every channel. Named in full: a bare <c>new()</c> of a struct is all zeros, which writes none.</summary>
    public static RenderTargetBlendState Default => new(BlendFactor.One, BlendFactor.Zero, ColorChannels.All);

    /// <summary>Blends nothing: the new colour replaces the stored one, in every channel that is written.</summary>
    public readonly bool IsOff =>
        (SourceColor, TargetColor, SourceAlpha, TargetAlpha) == ((byte)BlendFactor.One, (byte)BlendFactor.Zero, (byte)BlendFactor.One, (byte)BlendFactor.Zero)
        && ColorOperation == 0 && AlphaOperation == 0;

    public static bool operator ==(RenderTargetBlendState left, RenderTargetBlendState right) => left.Equals(right);

    public static bool operator !=(RenderTargetBlendState left, RenderTargetBlendState right) => !left.Equals(right);

    public readonly bool Equals(RenderTargetBlendState other) => Bits == other.Bits;

    public override readonly bool Equals(object? obj) => obj is RenderTargetBlendState other && Equals(other);

    public override readonly int GetHashCode() => Bits.GetHashCode();

    private readonly ulong Bits => WriteMask | ((ulong)SourceColor << 8) | ((ulong)TargetColor << 16) | ((ulong)SourceAlpha << 24)
        | ((ulong)TargetAlpha << 32) | ((ulong)ColorOperation << 40) | ((ulong)AlphaOperation << 48) | ((ulong)_padding << 56);
}

/// <summary>
/// The blending of all eight render targets of a pass, and two switches kept as bytes so that the value stays plain: whether
/// each target blends its own way, and whether alpha turns into coverage.
/// </summary>
public struct BlendStateBlock : IEquatable<BlendStateBlock>
{
    private RenderTargetBlendState _target0;
    private RenderTargetBlendState _target1;
    private RenderTargetBlendState _target2;
    private RenderTargetBlendState _target3;
    private RenderTargetBlendState _target4;
    private RenderTargetBlendState _target5;
    private RenderTargetBlendState _target6;
    private RenderTargetBlendState _target7;
    private byte _separateMrtBlend;
    private byte _alphaToMask;

    public BlendStateBlock(bool separateMrtBlend = false, bool alphaToMask = false)
    {
        _target0 = _target1 = _target2 = _target3 = _target4 = _target5 = _target6 = _target7 = RenderTargetBlendState.Default;
        (SeparateMrtBlendStates, AlphaToMask) = (separateMrtBlend, alphaToMask);
    }

    public static BlendStateBlock Default => new(false, false);

    public bool SeparateMrtBlendStates { readonly get => _separateMrtBlend != 0; set => _separateMrtBlend = value ? (byte)1 : (byte)0; }

    public bool AlphaToMask { readonly get => _alphaToMask != 0; set => _alphaToMask = value ? (byte)1 : (byte)0; }

    public RenderTargetBlendState BlendState0 { readonly get => _target0; set => _target0 = value; }

    public RenderTargetBlendState BlendState1 { readonly get => _target1; set => _target1 = value; }

    public RenderTargetBlendState BlendState2 { readonly get => _target2; set => _target2 = value; }

    public RenderTargetBlendState BlendState3 { readonly get => _target3; set => _target3 = value; }

    public RenderTargetBlendState BlendState4 { readonly get => _target4; set => _target4 = value; }

    public RenderTargetBlendState BlendState5 { readonly get => _target5; set => _target5 = value; }

    public RenderTargetBlendState BlendState6 { readonly get => _target6; set => _target6 = value; }

    public RenderTargetBlendState BlendState7 { readonly get => _target7; set => _target7 = value; }

    /// <summary>The blending of a colour target by its place: its own when the targets blend apart, else the first's.</summary>
    [HiddenFromScripts]
    public readonly RenderTargetBlendState Of(int target) => (SeparateMrtBlendStates ? target : 0) switch
    {
        0 => _target0,
        1 => _target1,
        2 => _target2,
        3 => _target3,
        4 => _target4,
        5 => _target5,
        6 => _target6,
        _ => _target7,
    };

    public static bool operator ==(BlendStateBlock left, BlendStateBlock right) => left.Equals(right);

    public static bool operator !=(BlendStateBlock left, BlendStateBlock right) => !left.Equals(right);

    public readonly bool Equals(BlendStateBlock other) =>
        _target0.Equals(other._target0) && _target1.Equals(other._target1) && _target2.Equals(other._target2)
        && _target3.Equals(other._target3) && _target4.Equals(other._target4) && _target5.Equals(other._target5)
        && _target6.Equals(other._target6) && _target7.Equals(other._target7)
        && _separateMrtBlend == other._separateMrtBlend && _alphaToMask == other._alphaToMask;

    public override readonly bool Equals(object? obj) => obj is BlendStateBlock other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(_target0, _target1, _target2, _target3, HashCode.Combine(_target4, _target5, _target6, _target7),
            _separateMrtBlend, _alphaToMask);
}
