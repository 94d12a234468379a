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

/// <summary>
/// How the colour written to one render target is blended, in eight bytes, so that arrays of it stay plain. Its factors,
/// operations and channels are set only to values that they name, so that a pass never meets one that no GPU blends by.
/// </summary>
public struct RenderTargetBlendState(
    BlendFactor source = BlendFactor.One, BlendFactor target = BlendFactor.Zero, ColorChannels writeMask = ColorChannels.All)
    : IEquatable<RenderTargetBlendState>
{
    private byte _writeMask = (byte)Checked(writeMask);
    private byte _sourceColor = (byte)StateValues.Named(source);
    private byte _targetColor = (byte)StateValues.Named(target);
    private byte _sourceAlpha = (byte)source;
    private byte _targetAlpha = (byte)target;
    private byte _colorOperation;
    private byte _alphaOperation;
    private readonly byte _padding = 0;

    /// <summary>The channels written, whether or not they blend.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value names a channel that a colour has not.</exception>
    public ColorChannels WriteMask { readonly get => (ColorChannels)_writeMask; set => _writeMask = (byte)Checked(value); }

    /// <summary>The factor of the new colour's red, green and blue.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no factor.</exception>
    public BlendFactor SourceColor { readonly get => (BlendFactor)_sourceColor; set => _sourceColor = (byte)StateValues.Named(value); }

    /// <summary>The factor of the stored colour's red, green and blue.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no factor.</exception>
    public BlendFactor TargetColor { readonly get => (BlendFactor)_targetColor; set => _targetColor = (byte)StateValues.Named(value); }

    /// <summary>The factor of the new colour's alpha.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no factor.</exception>
    public BlendFactor SourceAlpha { readonly get => (BlendFactor)_sourceAlpha; set => _sourceAlpha = (byte)StateValues.Named(value); }

    /// <summary>The factor of the stored colour's alpha.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no factor.</exception>
    public BlendFactor TargetAlpha { readonly get => (BlendFactor)_targetAlpha; set => _targetAlpha = (byte)StateValues.Named(value); }

    /// <summary>How the two parts of red, green and blue are combined.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no operation.</exception>
    public BlendOperation ColorOperation { readonly get => (BlendOperation)_colorOperation; set => _colorOperation = (byte)StateValues.Named(value); }

    /// <summary>How the two parts of alpha are combined.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no operation.</exception>
    public BlendOperation AlphaOperation { readonly get => (BlendOperation)_alphaOperation; set => _alphaOperation = (byte)StateValues.Named(value); }

    /// <summary>Blends nothing and writes every channel. Named in full: a bare <c>new()</c> of a struct is all zeros, which writes none.</summary>
    public static RenderTargetBlendState Default => new(BlendFactor.One, BlendFactor.Zero, ColorChannels.All);

    /// <summary>Blends nothing: the new colour replaces the stored one, in every channel that is written.</summary>
    public readonly bool IsOff =>
        (SourceColor, TargetColor, SourceAlpha, TargetAlpha) == (BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero)
        && ColorOperation == BlendOperation.Add && AlphaOperation == BlendOperation.Add;

    public static bool operator ==(RenderTargetBlendState left, RenderTargetBlendState right) => left.Equals(right);

    public static bool operator !=(RenderTargetBlendState left, RenderTargetBlendState right) => !left.Equals(right);

    public readonly bool Equals(RenderTargetBlendState other) => Bits == other.Bits;

    public override readonly bool Equals(object? obj) => obj is RenderTargetBlendState other && Equals(other);

    public override readonly int GetHashCode() => Bits.GetHashCode();

    private readonly ulong Bits => _writeMask | ((ulong)_sourceColor << 8) | ((ulong)_targetColor << 16) | ((ulong)_sourceAlpha << 24)
        | ((ulong)_targetAlpha << 32) | ((ulong)_colorOperation << 40) | ((ulong)_alphaOperation << 48) | ((ulong)_padding << 56);

    private static ColorChannels Checked(ColorChannels value) =>
        (value & ~ColorChannels.All) == 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"A colour has no channels {value & ~ColorChannels.All}.");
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
