namespace Engine.Rendering;

/// <summary>
/// Runs the passes of the cameras that use it: those its features add and those enqueued for one rendering, typically from a
/// begin-camera event. Its targets are the camera's while the camera draws.
/// </summary>
public sealed class PassRenderer
{
    private readonly List<RenderPass> _queued = [];
    private readonly List<RenderPass> _ordered = [];

    internal PassRenderer(RendererData data) => Data = data;

    public RendererData Data { get; }

    /// <summary>Where the camera draws its colour; null for the screen.</summary>
    public RenderTexture? ColorTarget { get; internal set; }

    /// <summary>Depth lives with the colour target, so both are one texture.</summary>
    public RenderTexture? DepthTarget => ColorTarget;

    public int QueuedCount => _queued.Count;

    public void EnqueuePass(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _queued.Add(pass);
    }

    /// <summary>Runs the queued passes by event, stably, and empties the queue; an error leaves only its pass.</summary>
    internal void Run(RenderContext context, ref RenderingData data)
    {
        foreach (var feature in Data.Features)
            feature.AddRenderPasses(this, ref data);
        if (_queued.Count == 0)
            return;

        _ordered.Clear();
        foreach (var pass in _queued)
        {
            var place = _ordered.Count;
            while (place > 0 && _ordered[place - 1].Event > pass.Event)
                place--;
            _ordered.Insert(place, pass);
        }

        _queued.Clear();
        foreach (var pass in _ordered)
        {
            try
            {
                pass.Execute(context, ref data);
                context.Submit();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        _ordered.Clear();
    }
}
