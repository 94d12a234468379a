namespace Engine.Rendering;

/// <summary>
/// A render pass over a set of attachments, begun on a <see cref="RenderContext"/> and ended when disposed. Its sub-passes
/// each draw into one of its colour attachments, with its depth attachment if it has one; an attachment is loaded or cleared
/// as it asks when a sub-pass first draws into it. When the pass ends, what follows draws where it drew before the pass.
/// </summary>
/// <remarks>Like everything a context is given, the sub-passes' targets change when the context submits, in order.</remarks>
public sealed class ScopedRenderPass : IDisposable
{
    private const string SeveralColours = "A sub-pass of several colour attachments";

    private readonly RenderContext _context;
    private readonly AttachmentDescriptor[] _attachments;
    private readonly bool[] _isLoaded;
    private RenderView _before;
    private ScopedSubPass? _open;

    internal ScopedRenderPass(RenderContext context, int width, int height, AttachmentDescriptor[] attachments, int depthAttachment)
    {
        (_context, _attachments, DepthAttachmentIndex) = (context, [.. attachments], depthAttachment);
        (Width, Height, _isLoaded) = (width, height, new bool[attachments.Length]);
        context.Add(new StepCommand(Begin));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The attachment that holds depth, or -1 when the pass tests no depth.</summary>
    public int DepthAttachmentIndex { get; }

    public int AttachmentCount => _attachments.Length;

    public bool IsEnded { get; private set; }

    /// <summary>Draws what follows into one colour attachment, named by its place among the pass's attachments.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No attachment stands there, or it is the depth attachment.</exception>
    /// <exception cref="InvalidOperationException">The pass has ended, or a sub-pass is still open.</exception>
    public ScopedSubPass BeginSubPass(int[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (IsEnded)
            throw new InvalidOperationException("The render pass has ended; begin another.");
        if (_open is { IsEnded: false })
            throw new InvalidOperationException("A sub-pass of this render pass is still open; end it first.");
        foreach (var index in colors)
        {
            if (index < 0 || index >= _attachments.Length || index == DepthAttachmentIndex)
                throw new ArgumentOutOfRangeException(nameof(colors), index, $"The pass has {_attachments.Length} attachments, depth at {DepthAttachmentIndex}.");
        }

        if (colors.Length != 1)
        {
            Unsupported.Report(SeveralColours);
            return _open = new ScopedSubPass(this, colors);
        }

        var (color, depth) = (colors[0], DepthAttachmentIndex);
        _context.Add(new StepCommand(() => Aim(color, depth)));
        return _open = new ScopedSubPass(this, colors);
    }

    /// <summary>Ends the pass, and the sub-pass still open; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsEnded)
            return;

        _open?.Dispose();
        IsEnded = true;
        _context.EndScopedRenderPass(this);
        _context.Add(new StepCommand(() => Painter.Use(_before)));
    }

    private void Begin()
    {
        _before = Painter.View;
        Array.Clear(_isLoaded);
    }

    private void Aim(int color, int depth)
    {
        ref readonly var target = ref _attachments[color];
        var depthTarget = depth >= 0 ? _attachments[depth].LoadStoreTarget.Resolve() as RenderTexture : null;
        if (target.LoadStoreTarget.Resolve() is not RenderTexture drawn || !TargetParts.CanAim(drawn, depthTarget, 0, 0))
            return;

        Painter.Use(Painter.View.Into(drawn, 0, depthTarget == drawn ? null : depthTarget, 0));
        var clearsColor = !_isLoaded[color] && target.LoadAction == AttachmentLoad.Clear;
        var clearsDepth = depth >= 0 && !_isLoaded[depth] && _attachments[depth].LoadAction == AttachmentLoad.Clear;
        _isLoaded[color] = true;
        if (depth >= 0)
            _isLoaded[depth] = true;

        if (clearsDepth)
            Painter.Clear(clearsColor ? target.ClearColor : null, _attachments[depth].ClearDepth);
        else if (clearsColor)
            Painter.Clear(target.ClearColor, depthAndStencil: false);
    }
}

/// <summary>A sub-pass of a <see cref="ScopedRenderPass"/>, ended when disposed.</summary>
public sealed class ScopedSubPass : IDisposable
{
    private readonly int[] _colors;

    internal ScopedSubPass(ScopedRenderPass pass, int[] colors) => (Pass, _colors) = (pass, [.. colors]);

    public ScopedRenderPass Pass { get; }

    /// <summary>The colour attachments it draws into, by their places in the pass.</summary>
    public int[] Colors => [.. _colors];

    public bool IsEnded { get; private set; }

    public void Dispose() => IsEnded = true;
}
