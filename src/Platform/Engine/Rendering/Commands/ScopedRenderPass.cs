namespace Engine.Rendering;

/// <summary>
/// A render pass over a set of attachments, begun on a <see cref="RenderContext"/> and ended when disposed. Its sub-passes
/// each draw into one of its colour attachments, with its depth attachment if it has one; an attachment is loaded or cleared
/// as it asks when a sub-pass first draws into it. When the pass ends, each attachment is copied into its resolve target if it
/// has one, its samples resolved, and one that stores nothing reads transparent from then on; what follows draws where it drew
/// before the pass.
/// </summary>
/// <remarks>Like everything a context is given, the sub-passes' targets change when the context submits, in order.</remarks>
public sealed class ScopedRenderPass : IDisposable
{
    /// <summary>The most input attachments that one sub-pass reads.</summary>
    public const int MaxInputs = 8;

    private static readonly int[] InputIds =
    [
        Shader.PropertyId("InputAttachment0"), Shader.PropertyId("InputAttachment1"), Shader.PropertyId("InputAttachment2"),
        Shader.PropertyId("InputAttachment3"), Shader.PropertyId("InputAttachment4"), Shader.PropertyId("InputAttachment5"),
        Shader.PropertyId("InputAttachment6"), Shader.PropertyId("InputAttachment7"),
    ];

    private readonly RenderContext _context;
    private readonly AttachmentDescriptor[] _attachments;
    private readonly bool[] _isLoaded;
    private RenderView _before;
    private ScopedSubPass? _open;

    internal ScopedRenderPass(RenderContext context, int width, int height, int samples, AttachmentDescriptor[] attachments, int depthAttachment)
    {
        (_context, _attachments, DepthAttachmentIndex) = (context, [.. attachments], depthAttachment);
        (Width, Height, Samples, _isLoaded) = (width, height, samples, new bool[attachments.Length]);
        context.Add(new StepCommand(Begin));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The samples a pixel that its draws take, as its attachments' targets do.</summary>
    public int Samples { get; }

    /// <summary>The attachment that holds depth, or -1 when the pass tests no depth.</summary>
    public int DepthAttachmentIndex { get; }

    public int AttachmentCount => _attachments.Length;

    public bool IsEnded { get; private set; }

    /// <summary>
    /// Draws what follows into colour attachments, named by their places among the pass's attachments: the first at the
    /// fragment shader's location 0 (<c>outColor</c>), the next at 1, and so on.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No attachment stands there, or it is the depth attachment.</exception>
    /// <exception cref="ArgumentException">No colours, one named twice, or more than the device draws into at once.</exception>
    /// <exception cref="InvalidOperationException">The pass has ended, or a sub-pass is still open.</exception>
    public ScopedSubPass BeginSubPass(int[] colors) => BeginSubPass(colors, []);

    /// <summary>
    /// As the other, with attachments that earlier sub-passes drew read by the shaders as the textures
    /// <c>InputAttachment0</c>, <c>InputAttachment1</c> and so on, in the order given, until the sub-pass ends.
    /// </summary>
    /// <exception cref="ArgumentException">An input is also drawn into, or is not one of the pass's attachments.</exception>
    public ScopedSubPass BeginSubPass(int[] colors, int[] inputs)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(inputs);
        if (IsEnded)
            throw new InvalidOperationException("The render pass has ended; begin another.");
        if (_open is { IsEnded: false })
            throw new InvalidOperationException("A sub-pass of this render pass is still open; end it first.");
        CheckColors(colors);
        CheckInputs(colors, inputs);

        var (drawn, read, depth) = (colors.ToArray(), inputs.ToArray(), DepthAttachmentIndex);
        _context.Add(new StepCommand(() => Aim(drawn, depth, read)));
        return _open = new ScopedSubPass(this, colors, inputs);
    }

    private void CheckColors(int[] colors)
    {
        var most = GpuResources.Device.MaxColorTargets;
        if (colors.Length == 0 || colors.Length > most)
            throw new ArgumentException($"A sub-pass draws into 1 to {most} colour attachments here, not {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
        {
            var index = colors[i];
            if (index < 0 || index >= _attachments.Length || index == DepthAttachmentIndex)
                throw new ArgumentOutOfRangeException(nameof(colors), index, $"The pass has {_attachments.Length} attachments, depth at {DepthAttachmentIndex}.");
            if (Array.IndexOf(colors, index, 0, i) >= 0)
                throw new ArgumentException($"Attachment {index} is named twice among the colours.", nameof(colors));
        }
    }

    private void CheckInputs(int[] colors, int[] inputs)
    {
        if (inputs.Length > MaxInputs)
            throw new ArgumentException($"A sub-pass reads at most {MaxInputs} input attachments, not {inputs.Length}.", nameof(inputs));
        foreach (var index in inputs)
        {
            if (index < 0 || index >= _attachments.Length)
                throw new ArgumentException($"The pass has {_attachments.Length} attachments, none at {index} to read.", nameof(inputs));
            if (Array.IndexOf(colors, index) >= 0)
                throw new ArgumentException($"Attachment {index} is drawn into in this sub-pass, so it cannot be read in it.", nameof(inputs));
        }
    }

    /// <summary>Ends the sub-pass's reading of its input attachments.</summary>
    internal void EndSubPass(int inputCount) => _context.Add(new StepCommand(() =>
    {
        for (var i = 0; i < inputCount; i++)
            Shader.Globals.SetTexture(InputIds[i], null);
    }));

    /// <summary>Ends the pass, and the sub-pass still open; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsEnded)
            return;

        _open?.Dispose();
        IsEnded = true;
        _context.EndScopedRenderPass(this);
        _context.Add(new StepCommand(Finish));
    }

    private void Finish()
    {
        Painter.Use(_before);
        for (var i = 0; i < _attachments.Length; i++)
        {
            if (TargetOf(i) is not { } target)
                continue;
            if (_attachments[i].ResolveTarget.Resolve() is RenderTexture resolved && resolved != target)
                Drawing.CopyTexture(target, resolved);
            if (_attachments[i].StoreAction == AttachmentStore.DontCare)
                target.DiscardContents();
        }
    }

    private void Begin()
    {
        _before = Painter.View;
        Array.Clear(_isLoaded);
    }

    // Each attachment is cleared on its own, with its own colour, before the sub-pass draws into them all at once.
    private void Aim(int[] colors, int depth, int[] inputs)
    {
        var depthTarget = depth >= 0 ? TargetOf(depth) : null;
        var drawn = new RenderTexture[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            if (TargetOf(colors[i]) is not { } target || !TargetParts.CanAim(target, depthTarget, 0, 0))
                return;
            drawn[i] = target;
        }

        for (var i = 0; i < colors.Length; i++)
            Load(colors[i], drawn[i], i == 0 ? depth : -1, depthTarget);

        var view = Painter.View.Into(drawn[0], 0, depthTarget == drawn[0] ? null : depthTarget, 0);
        Painter.Use(drawn.Length == 1 ? view : view with { MoreTargets = drawn[1..] });
        for (var i = 0; i < inputs.Length; i++)
            Shader.Globals.SetTexture(InputIds[i], TargetOf(inputs[i]));
    }

    private void Load(int color, RenderTexture drawn, int depth, RenderTexture? depthTarget)
    {
        ref readonly var target = ref _attachments[color];
        Painter.Use(Painter.View.Into(drawn, 0, depthTarget == drawn ? null : depthTarget, 0));
        var clearsColor = !_isLoaded[color] && target.LoadAction == AttachmentLoad.Clear;
        var clearsDepth = depth >= 0 && !_isLoaded[depth] && _attachments[depth].LoadAction == AttachmentLoad.Clear;
        _isLoaded[color] = true;
        if (depth >= 0)
            _isLoaded[depth] = true;

        if (clearsDepth)
            Painter.Clear(clearsColor ? target.ClearColor : null, _attachments[depth].ClearDepth, (byte)_attachments[depth].ClearStencil);
        else if (clearsColor)
            Painter.Clear(target.ClearColor, depthAndStencil: false);
    }

    private RenderTexture? TargetOf(int attachment) => _attachments[attachment].LoadStoreTarget.Resolve() as RenderTexture;
}

/// <summary>A sub-pass of a <see cref="ScopedRenderPass"/>, ended when disposed.</summary>
public sealed class ScopedSubPass : IDisposable
{
    private readonly int[] _colors;
    private readonly int[] _inputs;

    internal ScopedSubPass(ScopedRenderPass pass, int[] colors, int[] inputs) =>
        (Pass, _colors, _inputs) = (pass, [.. colors], [.. inputs]);

    public ScopedRenderPass Pass { get; }

    /// <summary>The colour attachments it draws into, by their places in the pass.</summary>
    public int[] Colors => [.. _colors];

    /// <summary>The attachments its shaders read, by their places in the pass.</summary>
    public int[] Inputs => [.. _inputs];

    public bool IsEnded { get; private set; }

    /// <summary>Ends the sub-pass; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsEnded)
            return;

        IsEnded = true;
        Pass.EndSubPass(_inputs.Length);
    }
}
