using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>
/// The GPU device on OpenGL 3.3 core. Creating and filling objects disturbs the context's bindings, so everything a draw
/// needs is bound by the draw itself.
/// </summary>
/// <remarks>
/// Targets share one framebuffer, and a texture is attached to it only while it is drawn into. A software driver may
/// finish all the drawing so far whenever a draw samples a texture that has ever been drawn into, so a target starts
/// transparent by clearing the texture itself where the device can: one that only ever takes copies, such as a picture
/// that is shown every frame but drawn now and then, is then sampled as cheaply as an image.
/// <para>
/// With a window, the frame that was shown last is drawn straight into the window's own buffers from the next frame on,
/// and it is copied into its texture only when something samples, copies or reads that texture before it is shown.
/// </para>
/// <para>
/// Copies between textures, kernels and the starts of buffer read-backs that would wait for the drawing of this frame wait
/// until the frame has been shown instead, or until anything else reads or writes what they touch (<see cref="GlHeldWork"/>).
/// </para>
/// </remarks>
internal sealed class GlDevice : IGpuDevice
{
    // About a full batch of merged sprites.
    private const int IndicesPerFlush = 12_288;
    private const int MostColorTargets = 8;
    private const int MostSamples = 8;

    private readonly GL _gl;
    private readonly WindowSurface? _window;
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly uint _instanceBuffer;
    private GlBuffer? _emptyBlock;
    private readonly bool _canCopyImages;
    private readonly bool _canClearTextures;
    private readonly uint _drawFramebuffer;
    private readonly uint _readFramebuffer;
    private readonly uint _resolveFramebuffer;

    /// <summary>The targets of several samples whose drawing is still to be resolved into their textures.</summary>
    private readonly List<GlTexture> _unresolved = [];

    private GlTexture? _target;
    private TargetParts _parts;
    private GlTexture? _attached;
    private TargetParts _attachedParts;
    private int _attachedColorCount = 1;
    private IntRect _viewport;
    private IntRect _scissor;
    private (float Factor, float Units) _depthBias;
    private RenderState? _appliedState;

    /// <summary>The texture of the screen, whose drawing goes into the window while the window is its size.</summary>
    private GlTexture? _frame;

    /// <summary>Whether the window holds drawing of this frame that the frame's texture lacks.</summary>
    private bool _doesFrameLagWindow;

    /// <summary>Whether the window's buffer holds this frame's drawing, so that showing it needs no copy.</summary>
    private bool _isFrameInWindow;

    /// <summary>Whether the frame's texture lacks the frame that was shown last, which the window no longer holds either.</summary>
    private bool _isShownFrameLost;

    private bool _writesSrgb = true;
    private bool _isClearingToFar = true;
    private int _queuedIndexCount;

    /// <summary>Counts the frames shown.</summary>
    private int _frameNumber;

    /// <param name="window">Where frames are shown; null when there is nothing to show them on.</param>
    /// <param name="programCache">The folder that keeps linked programs between runs, or null.</param>
    public GlDevice(GL gl, WindowSurface? window, string? programCache = null)
    {
        (_gl, _window) = (gl, window);
        (Vendor, Renderer) = (gl.GetStringS(StringName.Vendor) ?? "", gl.GetStringS(StringName.Renderer) ?? "");
        Version = $"OpenGL {gl.GetStringS(StringName.Version)}";
        ShadingLanguageVersion = gl.GetStringS(StringName.ShadingLanguageVersion) ?? "";
        Name = $"{Renderer}, {Version}";
        Programs = new GlProgramCache(gl, programCache, Name);
        MaxTextureSize = Math.Min(gl.GetInteger(GetPName.MaxTextureSize), Engine.Rendering.Texture.MaxSize);
        MaxAnisotropy = MaxAnisotropyOf(gl);
        MaxCubeSize = Math.Min(gl.GetInteger(GetPName.MaxCubeMapTextureSize), Engine.Rendering.Texture.MaxSize);
        MaxVolumeSize = Math.Min(gl.GetInteger(GetPName.Max3DTextureSize), Engine.Rendering.Texture.MaxSize);
        MaxArraySlices = gl.GetInteger(GetPName.MaxArrayTextureLayers);
        _instanceBuffer = gl.GenBuffer();
        (_drawFramebuffer, _readFramebuffer, _resolveFramebuffer) = (gl.GenFramebuffer(), gl.GenFramebuffer(), gl.GenFramebuffer());
        MaxSamples = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(gl.GetInteger(GLEnum.MaxSamples), 1, MostSamples) + 1) / 2;
        Compute = GlCompute.IsAvailable(gl) ? new GlCompute(this) : null;
        _canCopyImages = GlCompute.IsAvailable(gl) || gl.IsExtensionPresent("GL_ARB_copy_image");
        var version = gl.GetInteger(GetPName.MajorVersion) * 10 + gl.GetInteger(GetPName.MinorVersion);
        _canClearTextures = version >= 44 || gl.IsExtensionPresent("GL_ARB_clear_texture");
        MaxColorTargets = Math.Clamp(gl.GetInteger(GetPName.MaxDrawBuffers), 1, MostColorTargets);
        BlendsTargetsApart = version >= 40;
        _decodes = CompressionsOf(gl, version);
        SupportsViews = version >= 43 || gl.IsExtensionPresent("GL_ARB_texture_view");
        SupportsSamplesApart = gl.GetInteger(GLEnum.MaxColorTextureSamples) >= MaxSamples;

        gl.FrontFace(FrontFaceDirection.CW);
        gl.Enable(EnableCap.DepthTest);
        gl.Enable(EnableCap.ScissorTest);
        gl.Enable(EnableCap.FramebufferSrgb); // Only textures stored as sRGB take notice.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
    }

    public string Name { get; }

    public string Vendor { get; }

    public string Renderer { get; }

    public string Version { get; }

    public string ShadingLanguageVersion { get; }

    public GlProgramCache Programs { get; }

    public int MaxTextureSize { get; }

    public int MaxAnisotropy { get; }

    public int MaxCubeSize { get; }

    public int MaxVolumeSize { get; }

    public int MaxArraySlices { get; }

    public IGpuCompute? Compute { get; }

    public int MaxSamples { get; }

    public bool SupportsSamplesApart { get; }

    // Images to store into come with compute, in the same version.
    public bool SupportsRandomWrite => Compute is not null;

    public GraphicsApi Api => GraphicsApi.OpenGLCore;

    public bool SupportsInstancing => true;

    public int MaxColorTargets { get; }

    /// <summary>Whether each colour target can blend its own way: the context's version is 4.0 or later.</summary>
    internal bool BlendsTargetsApart { get; }

    /// <summary>The work that waits for the frame to be shown.</summary>
    internal GlHeldWork Held { get; } = new();

    /// <summary>On any other thread the calls would be lost without a word, or crash.</summary>
    public GL Gl => Environment.CurrentManagedThreadId == _threadId
        ? _gl
        : throw new InvalidOperationException("The GPU can only be used by the thread that opened the window.");

    // Filtering along a slope came as an extension, of two names, before the interface took it in.
    private readonly HashSet<CompressedFormat> _decodes;

    public bool SupportsCompressed(CompressedFormat format) => _decodes.Contains(format);

    public IGpuSampler CreateSampler() => new GlSampler(this);

    public bool SupportsViews { get; }

    public IGpuTexture CreateView(IGpuTexture source, in GpuTextureView view)
    {
        if (!SupportsViews)
            throw new NotSupportedException("This GPU cannot see one texture as another.");
        return new GlTexture(this, (GlTexture)source, view);
    }

    // Red and red-green blocks come with 3.0, BC7 and BC6H with 4.2 and ETC2 and EAC with 4.3; the rest only where the
    // driver names them.
    private static HashSet<CompressedFormat> CompressionsOf(GL gl, int version)
    {
        var formats = new HashSet<CompressedFormat> { CompressedFormat.Bc4Red, CompressedFormat.Bc5RedGreen };
        if (version >= 42 || gl.IsExtensionPresent("GL_ARB_texture_compression_bptc"))
            formats.UnionWith([CompressedFormat.Bc7, CompressedFormat.Bc7Srgb, CompressedFormat.Bc6HUnsigned]);
        if (version >= 43 || gl.IsExtensionPresent("GL_ARB_ES3_compatibility"))
        {
            formats.UnionWith([
                CompressedFormat.Etc2Rgb, CompressedFormat.Etc2RgbSrgb, CompressedFormat.Etc2RgbCutout, CompressedFormat.Etc2Rgba,
                CompressedFormat.Etc2RgbaSrgb, CompressedFormat.EacRed, CompressedFormat.EacRedGreen,
            ]);
        }

        if (gl.IsExtensionPresent("GL_EXT_texture_compression_s3tc"))
            formats.UnionWith([CompressedFormat.Dxt1, CompressedFormat.Dxt5]);
        if (gl.IsExtensionPresent("GL_KHR_texture_compression_astc_ldr"))
            formats.UnionWith([CompressedFormat.Astc4x4, CompressedFormat.Astc8x8]);
        return formats;
    }

    private static int MaxAnisotropyOf(GL gl)
    {
        if (!gl.IsExtensionPresent("GL_EXT_texture_filter_anisotropic") && !gl.IsExtensionPresent("GL_ARB_texture_filter_anisotropic"))
            return 1;
        return Math.Max(1, (int)gl.GetFloat(GLEnum.MaxTextureMaxAnisotropy));
    }

    public IGpuTexture CreateTexture(GpuTextureLayout layout)
    {
        var texture = new GlTexture(this, layout);
        if (!layout.IsTarget)
            return texture;

        var whole = new IntRect(0, 0, layout.Width, layout.Height);
        Bind(texture, whole, whole);
        if (Gl.CheckFramebufferStatus(FramebufferTarget.DrawFramebuffer) != GLEnum.FramebufferComplete)
        {
            texture.Dispose();
            throw new InvalidOperationException($"The GPU cannot draw into this texture: {layout}.");
        }

        StartTransparent(texture, whole);
        return texture;
    }

    public IGpuGeometry CreateGeometry() => new GlGeometry(this, _instanceBuffer);

    /// <summary>
    /// Zeros, bound to a program's block that has no buffer set, so that it reads zeros rather than whatever: as many bytes as
    /// a block of constants may have on any device.
    /// </summary>
    internal GlBuffer EmptyBlock
    {
        get
        {
            if (_emptyBlock is null)
            {
                _emptyBlock = new GlBuffer(this, 16_384);
                _emptyBlock.Write(new byte[_emptyBlock.Size]);
            }

            return _emptyBlock;
        }
    }

    public IGpuProgram CreateProgram(string vertexSource, string fragmentSource) =>
        new GlProgram(this, vertexSource, fragmentSource);

    public void SetTarget(IGpuTexture target, IntRect viewport) => SetTarget(target, viewport, viewport);

    public void SetTarget(IGpuTexture target, IntRect viewport, IntRect scissor) =>
        (_target, _parts, _viewport, _scissor) = ((GlTexture)target, default, viewport, scissor);

    public bool SupportsTargetParts => true;

    public void SetTarget(IGpuTexture target, int level, IGpuTexture? depthOf, IntRect viewport, IntRect scissor) =>
        SetTarget(target, level, 0, depthOf, viewport, scissor);

    public bool SupportsArrays => true;

    public bool SupportsCubesAndVolumes => true;

    public void SetTarget(IGpuTexture target, int level, int slice, IGpuTexture? depthOf, IntRect viewport, IntRect scissor) =>
        (_target, _parts, _viewport, _scissor) =
            ((GlTexture)target, new TargetParts(level, (GlTexture?)depthOf, slice), viewport, scissor);

    public void SetTargets(ReadOnlySpan<IGpuTexture> targets, IGpuTexture? depthOf, IntRect viewport)
    {
        if (targets.Length > MaxColorTargets)
            throw new NotSupportedException($"This GPU draws into {MaxColorTargets} colour targets at once, not {targets.Length}.");
        if (targets.Length == 1)
        {
            SetTarget(targets[0], 0, depthOf, viewport, viewport);
            return;
        }

        var more = new GlTexture[targets.Length - 1];
        for (var i = 1; i < targets.Length; i++)
            more[i - 1] = (GlTexture)targets[i];
        (_target, _parts, _viewport, _scissor) =
            ((GlTexture)targets[0], new TargetParts(0, (GlTexture?)depthOf, 0, new ColorTargets(more)), viewport, viewport);
    }

    public void SetDepthBias(float factor, float units)
    {
        if (_depthBias == (factor, units))
            return;

        _depthBias = (factor, units);
        if (factor == 0 && units == 0)
        {
            Gl.Disable(EnableCap.PolygonOffsetFill);
            return;
        }

        Gl.Enable(EnableCap.PolygonOffsetFill);
        Gl.PolygonOffset(factor, units);
    }

    public void Clear(Color? color, bool depthAndStencil) =>
        Clear(_target!, _viewport, _scissor, color, depthAndStencil, _parts);

    public void Clear(Color? color, bool depthAndStencil, float depth, byte stencil)
    {
        // The clear values stay in the context, and every other clear expects the far plane and no stencil; a clear to
        // anything else cannot be held back as one to the far plane.
        Gl.ClearDepth(depth);
        Gl.ClearStencil(stencil);
        _isClearingToFar = depth == 1 && stencil == 0;
        Clear(color, depthAndStencil);
        Gl.ClearDepth(1);
        Gl.ClearStencil(0);
        _isClearingToFar = true;
    }

    private void Clear(
        GlTexture target, IntRect region, IntRect scissor, Color? color, bool depthAndStencil, TargetParts parts = default)
    {
        Held.Before(target);
        Held.Before(parts.DepthOf);
        BeforeMoreTargets(parts);
        Bind(target, region, scissor, parts);
        MarkDrawn(target);
        Apply(RenderState.Opaque); // A clear obeys the write masks.
        if (color is { } fill)
            Gl.ClearColor(fill.R, fill.G, fill.B, fill.A);

        var depthOwner = parts.DepthOf ?? target;
        var clearsDepth = depthAndStencil;
        if (depthAndStencil)
        {
            var isWhole = !depthOwner.IsArray && Covers(region, scissor, depthOwner);
            if (depthOwner.IsDepthClearHeld && !isWhole)
                ClearHeldDepth(depthOwner);

            // A target's own depth and stencil are read only by its draws, so a whole clear of them to the far plane waits
            // for the first draw that tests or writes either; many frames have none, and clearing costs a software driver a
            // pass over every pixel of them.
            depthOwner.IsDepthFar = isWhole && _isClearingToFar;
            depthOwner.IsDepthClearHeld = depthOwner.IsDepthFar && !depthOwner.IsDepth;
            clearsDepth = !depthOwner.IsDepthClearHeld;
        }

        var cleared = (color is null ? 0 : ClearBufferMask.ColorBufferBit)
            | (clearsDepth ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0);
        if (cleared != 0)
            Gl.Clear(cleared);
    }

    // Does the clear held for the depth and stencil of the target that is bound now, with the owner's whole area.
    private void ClearHeldDepth(GlTexture owner)
    {
        owner.IsDepthClearHeld = false;
        Apply(RenderState.Opaque);
        Gl.Disable(EnableCap.ScissorTest);
        Gl.Clear(ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        Gl.Enable(EnableCap.ScissorTest);
    }

    private static bool Covers(IntRect viewport, IntRect scissor, GlTexture target)
    {
        var whole = new IntRect(0, 0, target.Layout.Width, target.Layout.Height);
        return Contains(viewport, whole) && Contains(scissor, whole);

        static bool Contains(IntRect outer, IntRect inner) => outer.X <= inner.X && outer.Y <= inner.Y
            && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;
    }

    public bool CopyPixels(IGpuTexture source, IntRect area, IGpuTexture destination, IntVector2 at)
    {
        var (from, to) = ((GlTexture)source, (GlTexture)destination);
        // Pixels copied into the screen's texture would miss the window, which the frame is drawn into; a drawn copy lands there.
        // Pixels copied into a target of several samples would miss the samples, which its draws go into and which a drawn
        // copy lands in.
        if (!_canCopyImages || from.Layout.Format != to.Layout.Format || IsDrawnInWindow(to) || to.Samples > 1
            || from.Compression != to.Compression)
            return false;

        Resolve(from);

        // Out of a texture drawn into in this frame, a copy would wait for that drawing, and so it waits for the frame to be
        // shown; one that has to run after held work waits with it. The screen's texture may still have to be caught up
        // with the window, which only a copy made now would see.
        if (from != _frame && (IsDrawnInThisFrame(from) || Held.Involves(from) || Held.Involves(to)))
        {
            Held.Hold(() => Copy(from, area, to, at), from, to);
            return true;
        }

        Held.Before(from);
        Held.Before(to);
        CatchUp(from);
        Copy(from, area, to, at);
        return true;
    }

    /// <summary>Whether the texture has been drawn into, or cleared, since the last frame was shown.</summary>
    internal bool IsDrawnInThisFrame(GlTexture texture) => texture.DrawnInFrame == _frameNumber;

    // Of an array, the first slice.
    private void Copy(GlTexture from, IntRect area, GlTexture to, IntVector2 at) =>
        Gl.CopyImageSubData(
            from.Handle, (CopyImageSubDataTarget)from.Target, 0, area.X, area.Y, 0,
            to.Handle, (CopyImageSubDataTarget)to.Target, 0, at.X, at.Y, 0, (uint)area.Width, (uint)area.Height, 1);

    public void Draw(
        IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range, ReadOnlySpan<GpuInstance> instances)
    {
        var glProgram = (GlProgram)program;
        if (_doesFrameLagWindow && glProgram.Samples(_frame!))
            CatchUp(_frame!);

        var target = _target!;
        if (_unresolved.Count > 0)
            ResolveSampled(glProgram, target);
        if (!Held.IsEmpty)
            RunHeldWorkBefore(glProgram, target);
        glProgram.CatchUpSamples(this);
        Bind(target, _viewport, _scissor, _parts);
        MarkDrawn(target);
        var depthOwner = _parts.DepthOf ?? target;
        var applied = GlState.WithoutUselessDepthTest(state, depthOwner.IsDepthFar);
        if (depthOwner.IsDepthClearHeld && GlState.UsesDepthOrStencil(applied))
            ClearHeldDepth(depthOwner);
        Apply(applied);
        if (state.WritesDepth)
            depthOwner.IsDepthFar = false;
        glProgram.Use();
        Gl.BindBuffer(BufferTargetARB.ArrayBuffer, _instanceBuffer);
        Gl.BufferData(BufferTargetARB.ArrayBuffer, instances, BufferUsageARB.StreamDraw);
        ((GlGeometry)geometry).Draw(range, instances.Length);
        FlushWhenMuchIsQueued(range.IndexCount * instances.Length);
    }

    // A draw that writes or samples a texture that held work touches has that work done first.
    private void RunHeldWorkBefore(GlProgram program, GlTexture target)
    {
        Held.Before(target);
        Held.Before(_parts.DepthOf);
        BeforeMoreTargets(_parts);
        program.RunHeldWorkOnBuffers(Held);
        for (var i = 0; i < Held.Textures.Count;)
        {
            var texture = Held.Textures[i];
            if (!program.Samples(texture))
            {
                i++;
                continue;
            }

            // The list changes as the work runs.
            Held.Before(texture);
            i = Held.Involves(texture) ? i + 1 : 0;
        }
    }

    // A driver may hold back the draws until the frame ends and draw them all then, while the engine waits. Handing them over
    // as they pile up lets it draw the first ones while the engine issues the rest; not much more often, as each hand-over
    // costs the driver some work of its own.
    private void FlushWhenMuchIsQueued(int indexCount)
    {
        _queuedIndexCount += indexCount;
        if (_queuedIndexCount < IndicesPerFlush)
            return;

        Gl.Flush();
        _queuedIndexCount = 0;
    }

    public void Present(IGpuTexture frame)
    {
        // Showing or finishing the frame hands over all that is queued.
        _queuedIndexCount = 0;
        if (_window is null)
        {
            // Nothing else would keep the frames from piling up in the driver.
            Gl.Finish();
        }
        else
        {
            var source = (GlTexture)frame;
            if (!_isFrameInWindow || source != _frame)
                CopyToWindow(source);
            ShowWindow(source);
        }

        _frameNumber++;
        Held.RunAll();
    }

    /// <summary>
    /// Copies what the window holds of the screen's frame into the frame's texture, before that texture is sampled, copied or
    /// read. Until the frame is shown, the window's back buffer still holds it.
    /// </summary>
    internal void CatchUp(GlTexture texture)
    {
        if (texture != _frame)
            return;
        if (_isShownFrameLost)
        {
            KeepFramesFromNowOn();
            return;
        }
        if (!_doesFrameLagWindow)
            return;

        var gl = Gl;
        var whole = new IntRect(0, 0, texture.Layout.Width, texture.Layout.Height);
        Attach(texture);
        SetArea(whole, whole);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        BlitWhole(whole);
        _doesFrameLagWindow = false;
    }

    private void CopyToWindow(GlTexture source)
    {
        Resolve(source);
        var whole = new IntRect(0, 0, source.Layout.Width, source.Layout.Height);
        Bind(null, whole, whole);
        Apply(RenderState.Opaque);
        AttachForReading(source);
        BlitWhole(whole);
        AttachForReading(null);
    }

    // A window's buffer may be stored as sRGB, and the frame is shown as it was drawn.
    private void BlitWhole(IntRect whole)
    {
        var (width, height) = (whole.Width, whole.Height);
        WriteSrgb(false);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ClearBufferMask.ColorBufferBit, GLEnum.Nearest);
    }

    private void ShowWindow(GlTexture source)
    {
        _window!.Show();

        // The window's back buffer holds nothing now; the next frame draws into it from the start, when it can.
        (_isShownFrameLost, _isFrameInWindow, _doesFrameLagWindow) = (_doesFrameLagWindow, false, false);
        var size = _window.SizeInPixels();
        _frame = !_window.KeepsFrames && source.Layout.Width == size.X && source.Layout.Height == size.Y ? source : null;

        // The driver queues frames as it likes; a game that wants at most one waits for each to be drawn.
        if (Quality.MaxQueuedFrames <= 1)
            Gl.Finish();
    }

    private bool IsDrawnInWindow(GlTexture target) => target == _frame;

    /// <summary>Whether this is the screen's texture, which may lag the window until it is caught up.</summary>
    internal bool IsFrame(GlTexture texture) => texture == _frame;

    // A level of the screen's texture, or the texture with borrowed depth, is drawn into the texture itself; the frame is
    // then copied to the window as it is shown.
    private void LeaveWindow(GlTexture target)
    {
        if (target != _frame)
            return;

        CatchUp(target);
        (_frame, _isFrameInWindow) = (null, false);
    }

    // Nothing can bring that frame back, so this read gets the last one that was copied; the next ones are right.
    private void KeepFramesFromNowOn()
    {
        _window!.KeepsFrames = true;
        (_frame, _isShownFrameLost, _doesFrameLagWindow) = (null, false, false);
        Log.Warning("The screen was read after its frame was shown, so the frames are now drawn off screen and copied.");
    }

    private void StartTransparent(GlTexture texture, IntRect whole)
    {
        if (!_canClearTextures)
        {
            for (var slice = 0; slice < Math.Max(1, texture.Layout.Slices); slice++)
                Clear(texture, whole, whole, Color.Clear, depthAndStencil: true, new TargetParts(0, null, slice));
            return;
        }

        // Samples start undefined, and no texture clear reaches them.
        if (texture.Samples > 1)
        {
            Attach(texture);
            SetArea(whole, whole);
            Apply(RenderState.Opaque);
            Gl.ClearColor(0, 0, 0, 0);
            Gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        }

        Attach(null);
        ReadOnlySpan<float> transparent = [0, 0, 0, 0];
        if (!texture.IsDepth)
            Gl.ClearTexImage(texture.Handle, 0, GLEnum.Rgba, GLEnum.Float, transparent);

        // Depth at the far plane in the top 24 bits, and stencil 0 below.
        ReadOnlySpan<uint> far = [0xFFFFFF00];
        var depthTexture = texture.IsDepth ? texture.Handle : texture.DepthSlices;
        if (depthTexture != 0)
            Gl.ClearTexImage(depthTexture, 0, GLEnum.DepthStencil, GLEnum.UnsignedInt248, far);
        if (texture.DepthAndStencil == 0)
            return;

        // The depth and stencil buffer is cleared alone, so that the colour has still not been drawn into.
        AttachDepthAndStencil(texture.DepthAndStencil);
        SetArea(whole, whole);
        Apply(RenderState.Opaque);
        Gl.Clear(ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        AttachDepthAndStencil(0);
        (texture.IsDepthFar, texture.IsDepthClearHeld) = (true, false);
    }

    /// <summary>Reads a region of a level of a target as floats, bottom row first.</summary>
    internal void ReadPixels(GlTexture source, int level, IntRect region, Span<Color> pixels) =>
        ReadPixels(source, level, 0, region, pixels);

    internal void ReadPixels(GlTexture source, int level, int slice, IntRect region, Span<Color> pixels)
    {
        Held.Before(source);
        if (source.Compression is not null)
        {
            source.ReadDecoded(level, region, pixels);
            return;
        }

        CatchUp(source);
        Resolve(source);
        AttachForReading(source, level, slice);
        Gl.ReadPixels(region.X, region.Y, (uint)region.Width, (uint)region.Height, GLEnum.Rgba, GLEnum.Float, pixels);
        AttachForReading(null);
    }

    /// <summary>Reads a region of a level of a texture of depth, as the depth in red, bottom row first.</summary>
    internal void ReadDepth(GlTexture source, int level, IntRect region, Span<Color> pixels)
    {
        Held.Before(source);
        var gl = Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _readFramebuffer);
        AttachLevel(FramebufferTarget.ReadFramebuffer, FramebufferAttachment.DepthStencilAttachment, source, level, 0);
        var count = region.Width * region.Height;
        var depths = MemoryMarshal.Cast<Color, float>(pixels);
        gl.ReadPixels(region.X, region.Y, (uint)region.Width, (uint)region.Height, GLEnum.DepthComponent, GLEnum.Float, depths);
        gl.FramebufferTexture2D(
            FramebufferTarget.ReadFramebuffer, FramebufferAttachment.DepthStencilAttachment, TextureTarget.Texture2D, 0, 0);

        // The depths fill the first quarter of the span; spreading them from the last keeps each unread one in place.
        for (var i = count - 1; i >= 0; i--)
            pixels[i] = new Color(depths[i], 0, 0);
    }

    /// <summary>
    /// Lets go of a target whose storage is about to change: building its levels may move it, and the framebuffer would go on
    /// drawing into where it was. The next draw into it attaches it afresh.
    /// </summary>
    internal void Detach(GlTexture texture)
    {
        if (_attached == texture || _attachedParts.DepthOf == texture || _attachedParts.More?.Holds(texture) == true)
            Attach(null);
    }

    private void BeforeMoreTargets(in TargetParts parts)
    {
        foreach (var texture in parts.More?.Textures ?? [])
        {
            Held.Before(texture);
            texture.DrawnInFrame = _frameNumber;
        }
    }

    /// <summary>Lets go of a texture that is about to be deleted.</summary>
    internal void Forget(GlTexture texture)
    {
        _unresolved.Remove(texture);
        if (_attached == texture || _attachedParts.DepthOf == texture || _attachedParts.More?.Holds(texture) == true)
            Attach(null);
        if (_parts.DepthOf == texture || _parts.More?.Holds(texture) == true)
            _parts = default;
        if (_frame == texture)
            (_frame, _isFrameInWindow, _doesFrameLagWindow, _isShownFrameLost) = (null, false, false, false);
    }

    /// <summary>Null is the window, and so is the frame's texture while the frame is drawn straight into the window.</summary>
    private void Bind(GlTexture? target, IntRect viewport, IntRect scissor, TargetParts parts = default)
    {
        if (target is not null && parts != default)
            LeaveWindow(target);

        if (target is null || IsDrawnInWindow(target))
            BindWindow(holdsFrame: target is not null);
        else if (target != _attached || parts != _attachedParts)
            Attach(target, parts);
        else
            BindFramebuffer(_drawFramebuffer);
        SetArea(viewport, scissor);
    }

    // The frame's texture is not stored as sRGB, and neither is what the window shows of it.
    private void BindWindow(bool holdsFrame)
    {
        Gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        WriteSrgb(false);
        if (holdsFrame)
            (_isFrameInWindow, _doesFrameLagWindow, _isShownFrameLost) = (true, true, false);
    }

    private void BindFramebuffer(uint framebuffer)
    {
        Gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
        WriteSrgb(true);
    }

    // Only textures stored as sRGB take notice when it is on.
    private void WriteSrgb(bool on)
    {
        if (_writesSrgb == on)
            return;

        _writesSrgb = on;
        if (on)
            Gl.Enable(EnableCap.FramebufferSrgb);
        else
            Gl.Disable(EnableCap.FramebufferSrgb);
    }

    // The scissor never reaches outside the viewport, so that a clear stays inside it too.
    private void SetArea(IntRect viewport, IntRect scissor)
    {
        Gl.Viewport(viewport.X, viewport.Y, (uint)Math.Max(0, viewport.Width), (uint)Math.Max(0, viewport.Height));
        var (left, bottom) = (Math.Max(viewport.X, scissor.X), Math.Max(viewport.Y, scissor.Y));
        var right = Math.Min(viewport.X + viewport.Width, scissor.X + scissor.Width);
        var top = Math.Min(viewport.Y + viewport.Height, scissor.Y + scissor.Height);
        Gl.Scissor(left, bottom, (uint)Math.Max(0, right - left), (uint)Math.Max(0, top - bottom));
    }

    // A texture of depth is drawn into as the depth buffer, with no colour at all.
    private void Attach(GlTexture? target, TargetParts parts = default)
    {
        if (target is { Samples: > 1 })
        {
            if (parts == default)
            {
                AttachSamples(target);
                return;
            }

            if (DrawsSamples(target, parts))
            {
                AttachSamples(target, parts);
                return;
            }

            // Drawn into in part, a target of several samples draws into the texture itself, as it stands resolved.
            Resolve(target);
            target.AreSamplesBehind = true;
        }

        var gl = Gl;
        var color = target is { IsDepth: false } ? target : null;
        BindFramebuffer(_drawFramebuffer);
        AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0, color, parts.Level, parts.Slice);
        var more = parts.More?.Textures ?? [];
        for (var i = 1; i < Math.Max(_attachedColorCount, more.Length + 1); i++)
            AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0 + i, i <= more.Length ? more[i - 1] : null, 0, 0);
        _attachedColorCount = more.Length + 1;
        if (more.Length > 0)
            gl.DrawBuffers(DrawBuffersOf(more.Length + 1));
        else
            gl.DrawBuffer(color is null && target is not null ? DrawBufferMode.None : DrawBufferMode.ColorAttachment0);
        AttachDepthAndStencil(parts.DepthOf ?? target, target is { IsDepth: true } ? parts.Level : 0, parts.Slice);
        (_attached, _attachedParts) = (target, parts);
    }

    // The buffers of samples are the target's own colour and depth; they first take up what was drawn into the texture
    // itself since, each sample the pixel's colour.
    private void AttachSamples(GlTexture target)
    {
        var gl = Gl;
        BindFramebuffer(_drawFramebuffer);
        AttachSampledColor(FramebufferTarget.DrawFramebuffer, target);
        for (var i = 1; i < _attachedColorCount; i++)
            AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0 + i, null, 0, 0);
        _attachedColorCount = 1;
        gl.DrawBuffer(DrawBufferMode.ColorAttachment0);
        AttachDepthAndStencil(target.SampledDepth);
        (_attached, _attachedParts) = (target, default);
        if (!target.AreSamplesBehind)
            return;

        target.AreSamplesBehind = false;
        AttachForReading(target);
        BlitWhole(target, ClearBufferMask.ColorBufferBit);
        AttachForReading(null);
    }

    /// <summary>
    /// Whether a target of several samples draws into its samples with the depth of another or beside other colour targets:
    /// where all of them take as many samples, and the largest level is drawn.
    /// </summary>
    private static bool DrawsSamples(GlTexture target, TargetParts parts)
    {
        if (parts.Level != 0 || parts.Slice != 0 || parts.DepthOf is { } depth && (depth.IsDepth || depth.Samples != target.Samples))
            return false;
        return parts.More is null || Array.TrueForAll(parts.More.Textures, more => more.Samples == target.Samples);
    }

    // Each target's samples first take up what was drawn into its texture since, one at a time, as a blit fills every
    // colour attachment; then they are attached together, the depth of the samples of the one that lends it.
    private void AttachSamples(GlTexture target, TargetParts parts)
    {
        var more = parts.More?.Textures ?? [];
        foreach (var texture in more.Prepend(target))
        {
            if (texture.AreSamplesBehind)
                AttachSamples(texture);
        }

        BindFramebuffer(_drawFramebuffer);
        AttachSampledColor(FramebufferTarget.DrawFramebuffer, target);
        for (var i = 1; i < Math.Max(_attachedColorCount, more.Length + 1); i++)
        {
            if (i <= more.Length)
                AttachSampledColor(FramebufferTarget.DrawFramebuffer, more[i - 1], FramebufferAttachment.ColorAttachment0 + i);
            else
                AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0 + i, null, 0, 0);
        }

        _attachedColorCount = more.Length + 1;
        if (more.Length > 0)
            Gl.DrawBuffers(DrawBuffersOf(more.Length + 1));
        else
            Gl.DrawBuffer(DrawBufferMode.ColorAttachment0);
        AttachDepthAndStencil((parts.DepthOf ?? target).SampledDepth);
        (_attached, _attachedParts) = (target, parts);
    }

    /// <summary>Brings the texture of a target of several samples up to date with what its samples hold.</summary>
    internal void Resolve(GlTexture texture)
    {
        if (!texture.IsResolvePending)
            return;

        Held.Before(texture);
        texture.IsResolvePending = false;
        _unresolved.Remove(texture);
        var gl = Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _resolveFramebuffer);
        AttachSampledColor(FramebufferTarget.ReadFramebuffer, texture);
        if (_attached != null)
            Attach(null);
        BindFramebuffer(_drawFramebuffer);
        AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0, texture, 0, 0);
        gl.DrawBuffer(DrawBufferMode.ColorAttachment0);
        BlitWhole(texture, ClearBufferMask.ColorBufferBit);
        AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0, null, 0, 0);
        gl.FramebufferRenderbuffer(
            FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, 0);
    }

    // The samples are in a buffer, or in a texture where shaders read them apart.
    private void AttachSampledColor(
        FramebufferTarget framebuffer, GlTexture texture, FramebufferAttachment attachment = FramebufferAttachment.ColorAttachment0)
    {
        if (texture.AreSamplesApart)
            Gl.FramebufferTexture2D(framebuffer, attachment, TextureTarget.Texture2DMultisample, texture.SampledColor, 0);
        else
            Gl.FramebufferRenderbuffer(framebuffer, attachment, RenderbufferTarget.Renderbuffer, texture.SampledColor);
    }

    /// <summary>
    /// Has the samples of a texture that a draw reads one by one take up first what was drawn into the texture itself since.
    /// </summary>
    internal void CatchUpSamples(GlTexture texture)
    {
        if (texture.AreSamplesBehind && texture != _target)
            AttachSamples(texture);
    }

    // A blit is cut by the scissor, and copies the colours as stored.
    private void BlitWhole(GlTexture texture, ClearBufferMask buffers)
    {
        var (width, height) = (texture.Layout.Width, texture.Layout.Height);
        Gl.Disable(EnableCap.ScissorTest);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, buffers, GLEnum.Nearest);
        Gl.Enable(EnableCap.ScissorTest);
    }

    private void MarkDrawn(GlTexture target)
    {
        target.DrawnInFrame = _frameNumber;
        if (_attached != target || target.Samples == 1 || (_attachedParts != default && !DrawsSamples(target, _attachedParts)))
            return;

        MarkResolvePending(target);
        foreach (var more in _attachedParts.More?.Textures ?? [])
            MarkResolvePending(more);
    }

    private void MarkResolvePending(GlTexture drawn)
    {
        if (drawn.IsResolvePending)
            return;
        drawn.IsResolvePending = true;
        _unresolved.Add(drawn);
    }

    // A draw that samples a target of several samples samples what they resolve to.
    private void ResolveSampled(GlProgram program, GlTexture target)
    {
        for (var i = _unresolved.Count - 1; i >= 0; i--)
        {
            if (i < _unresolved.Count && _unresolved[i] != target && program.Samples(_unresolved[i]))
                Resolve(_unresolved[i]);
        }
    }

    /// <summary>Attaches a level of a texture, or of one slice of an array; null detaches.</summary>
    private void AttachLevel(FramebufferTarget framebuffer, FramebufferAttachment attachment, GlTexture? texture, int level, int slice)
    {
        if (texture is { IsCube: true })
            Gl.FramebufferTexture2D(framebuffer, attachment, TextureTarget.TextureCubeMapPositiveX + slice, texture.Handle, level);
        else if (texture is { IsArray: true })
            Gl.FramebufferTextureLayer(framebuffer, attachment, texture.Handle, level, slice);
        else
            Gl.FramebufferTexture2D(framebuffer, attachment, TextureTarget.Texture2D, texture?.Handle ?? 0, level);
    }

    private void AttachDepthAndStencil(uint buffer) => Gl.FramebufferRenderbuffer(
        FramebufferTarget.DrawFramebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, buffer);

    // An array's slice draws with the depth of the same slice, its own or that of the array that lends it.
    private void AttachDepthAndStencil(GlTexture? owner, int level, int slice)
    {
        if (owner is { IsDepth: true })
            AttachLevel(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.DepthStencilAttachment, owner, level, slice);
        else if (owner is { DepthSlices: not 0 })
            Gl.FramebufferTextureLayer(
                FramebufferTarget.DrawFramebuffer, FramebufferAttachment.DepthStencilAttachment, owner.DepthSlices, 0, slice);
        else
            AttachDepthAndStencil(owner?.DepthAndStencil ?? 0);
    }

    private void AttachForReading(GlTexture? source, int level = 0, int slice = 0)
    {
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _readFramebuffer);
        AttachLevel(FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, source, level, slice);
    }

    /// <summary>
    /// A level of the colour texture other than the largest, the target whose depth buffer is borrowed, and the slice of an
    /// array.
    /// </summary>
    private readonly record struct TargetParts(int Level, GlTexture? DepthOf, int Slice = 0, ColorTargets? More = null);

    private static DrawBufferMode[] DrawBuffersOf(int count)
    {
        var buffers = new DrawBufferMode[count];
        for (var i = 0; i < count; i++)
            buffers[i] = DrawBufferMode.ColorAttachment0 + i;
        return buffers;
    }

    /// <summary>The colour targets after the first that a draw writes, at locations 1 and on; equal when they hold the same.</summary>
    private sealed class ColorTargets(GlTexture[] textures) : IEquatable<ColorTargets>
    {
        public GlTexture[] Textures { get; } = textures;

        public bool Holds(GlTexture texture) => Array.IndexOf(Textures, texture) >= 0;

        public bool Equals(ColorTargets? other) => other is not null && Textures.AsSpan().SequenceEqual(other.Textures);

        public override bool Equals(object? obj) => Equals(obj as ColorTargets);

        public override int GetHashCode() => Textures.Length;
    }

    private void Apply(in RenderState state)
    {
        if (_appliedState == state)
            return;

        _appliedState = state;
        GlState.Apply(Gl, state, BlendsTargetsApart);
    }
}
