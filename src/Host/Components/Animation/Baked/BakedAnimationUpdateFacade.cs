using Engine;
using Engine.Rendering;

/// <summary>
/// Steps every baked animation player once a frame, in the order that they registered, and lists every mesh that they built.
/// </summary>
public class BakedAnimationUpdateFacade : Behaviour
{
    /// <summary>Survives scene loads; only <see cref="ClearAllMesh"/> empties it.</summary>
    public static List<Mesh> allMeshes = [];

    /// <summary>The players' steps, given the smoothed frame time. Scripts may replace the whole of it.</summary>
    public Action<float>? updateEvent;

    static BakedAnimationUpdateFacade() => ProcessState.Register(() => allMeshes = []);

    /// <summary>
    /// Destroys every built mesh at the end of the frame. Frames that refer to one build it again when next shown.
    /// </summary>
    public static void ClearAllMesh()
    {
        foreach (var mesh in allMeshes)
            Destroy(mesh);
        allMeshes.Clear();
    }

    private void Update()
    {
        if (updateEvent is not { } steps)
            return;

        // One player's fault must not stall the players after it.
        var deltaTime = FrameClock.SmoothDeltaTime;
        foreach (var step in Delegate.EnumerateInvocationList(steps))
        {
            try
            {
                step(deltaTime);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private void OnDestroy() => updateEvent = null;
}
