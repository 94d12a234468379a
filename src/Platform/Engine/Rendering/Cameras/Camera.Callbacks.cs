namespace Engine.Rendering;

// What a camera tells as it draws, which scene it draws and with whose depth, and how it moved between its drawings.
public sealed partial class Camera
{
    /// <summary>Raised for each camera as it is about to choose what it draws, so that a listener can still move things.</summary>
    public static event Action<Camera>? PreCulling;

    /// <summary>Raised for each camera when it has chosen what it draws and is about to clear and draw it.</summary>
    public static event Action<Camera>? PreRendering;

    /// <summary>Raised for each camera when it has drawn, its passes and command lists included.</summary>
    public static event Action<Camera>? PostRendering;

    private Matrix? _drawnWorldToClip;
    private (Vector3 Position, double Time)? _drawnPosition;
    private RenderTexture? _targetDepth;

    /// <summary>The scene whose renderers alone it draws; null, as at first, for those of every scene.</summary>
    public Scene? Scene { get; set; }

    /// <summary>
    /// Draws into the colour of one target with the depth and stencil of another, such as one that other cameras share;
    /// setting <see cref="TargetTexture"/> goes back to the target's own.
    /// </summary>
    /// <exception cref="ArgumentException">A buffer's texture is gone.</exception>
    /// <exception cref="InvalidOperationException">The depth's texture has no depth buffer, or not of the colour's size.</exception>
    public void SetTargetBuffers(RenderBuffer color, RenderBuffer depth)
    {
        var colorTarget = color.IsScreen ? null : color.Texture ?? throw new ArgumentException("The render texture of the colour buffer is gone.", nameof(color));
        var depthTarget = depth.IsScreen ? ScreenImage.Target : depth.Texture ?? throw new ArgumentException("The render texture of the depth buffer is gone.", nameof(depth));
        var lent = depthTarget == (colorTarget ?? ScreenImage.Target) ? null : depthTarget;
        if (lent is not null)
            TargetParts.CanAim(colorTarget, lent, 0);
        TargetTexture = colorTarget;
        _targetDepth = lent;
    }

    /// <summary>The target whose depth it draws with in place of its own target's, while that still fits.</summary>
    internal RenderTexture? TargetDepth =>
        _targetDepth is { } lent && lent.IsAlive() && lent.HasDepth
        && (lent.Width, lent.Height) == ((TargetTexture ?? ScreenImage.Target).Width, (TargetTexture ?? ScreenImage.Target).Height)
            ? lent
            : null;

    /// <summary>Whether it draws the renderer's scene object, as far as its scene goes.</summary>
    internal bool DrawsSceneOf(SceneObject owner) => Scene is not { } only || owner.Scene == only;

    internal void RaisePreCulling() => RenderPipeline.Raise(PreCulling, this);

    internal void RaisePreRendering() => RenderPipeline.Raise(PreRendering, this);

    /// <summary>The world-to-clip matrix of its last drawing, for effects that follow motion; its present one until it has drawn.</summary>
    public Matrix PreviousWorldToClip => _drawnWorldToClip ?? WorldToClip;

    /// <summary>How fast it moved between its last two drawings in world units a second, by the frame clock; zero until then.</summary>
    public Vector3 Velocity { get; private set; }

    internal void RaisePostRendering(in Matrix projection)
    {
        _drawnWorldToClip = projection * WorldToView;
        NoteDrawnPosition();
        RenderPipeline.Raise(PostRendering, this);
    }

    // Drawn again within the same moment, as a stack or a capture may draw it, it keeps the speed it had.
    private void NoteDrawnPosition()
    {
        var (position, time) = (Transform.Position, FrameClock.ExactTime);
        if (_drawnPosition is var (last, then) && time > then)
            Velocity = (position - last) / (float)(time - then);
        _drawnPosition = (position, time);
    }
}
