namespace Engine.Rendering;

/// <summary>The points in a camera's drawing at which its command lists run.</summary>
public enum CameraEvent
{
    /// <summary>After the camera has cleared its target, before it draws anything.</summary>
    BeforeDrawing,

    /// <summary>After the camera and its pipeline passes have drawn everything, before its picture is captured.</summary>
    AfterDrawing,
}

/// <summary>How a camera orders blended draws, whose order shows.</summary>
public enum TransparencySortMode
{
    /// <summary>By distance from the camera, or along its axis when it is orthographic.</summary>
    Default,
    Perspective,
    Orthographic,

    /// <summary>Along <see cref="Camera.TransparencySortAxis"/>, the furthest along it first.</summary>
    CustomAxis,
}

// Command lists that run inside the camera's drawing, the order of its blended draws, a culling matrix of the game's own,
// and drawing with a shader for one frame.
public sealed partial class Camera
{
    private readonly List<(CameraEvent Event, CommandList List)> _commandLists = [];
    private Matrix? _customCullingMatrix;

    public int CommandListCount => _commandLists.Count;

    [field: Saved]
    public TransparencySortMode TransparencySortMode { get; set; }

    [field: Saved]
    public Vector3 TransparencySortAxis { get; set; } = Vector3.Forward;

    /// <summary>
    /// From the world to the clip space that culling tests against: the camera's own, or one set in its place, so that a
    /// camera can draw from one point and cull as though from another.
    /// </summary>
    public Matrix CullingMatrix
    {
        get => _customCullingMatrix ?? WorldToClip;
        set => _customCullingMatrix = value;
    }

    public void ResetCullingMatrix() => _customCullingMatrix = null;

    public void ResetTransparencySortSettings() => (TransparencySortMode, TransparencySortAxis) = (default, Vector3.Forward);

    /// <summary>Runs the list at that point of every drawing of the camera, in the order the lists were added.</summary>
    public void AddCommandList(CameraEvent at, CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _commandLists.Add((at, list));
    }

    public void RemoveCommandList(CameraEvent at, CommandList list) =>
        _commandLists.RemoveAll(entry => entry.Event == at && entry.List == list);

    public void RemoveCommandLists(CameraEvent at) => _commandLists.RemoveAll(entry => entry.Event == at);

    public void RemoveAllCommandLists() => _commandLists.Clear();

    public CommandList[] GetCommandLists(CameraEvent at) =>
        [.. _commandLists.Where(entry => entry.Event == at).Select(entry => entry.List)];

    /// <summary>Draws at once with the shader in place of every object's, as <see cref="SetReplacementShader"/> would.</summary>
    public void RenderWithShader(Shader shader, string? tag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var kept = Replacement;
        SetReplacementShader(shader, tag);
        try
        {
            RenderNow();
        }
        finally
        {
            Replacement = kept;
        }
    }

    /// <summary>The culling planes in the world, for a projection worked out for drawing.</summary>
    internal Matrix CullingMatrixFor(Matrix projection) => _customCullingMatrix ?? projection * WorldToView;

    /// <summary>Runs the lists of the event; one that fails is logged, and the camera goes on where it was.</summary>
    internal void RunCommandLists(CameraEvent at)
    {
        for (var i = 0; i < _commandLists.Count; i++)
        {
            if (_commandLists[i].Event != at)
                continue;

            var view = Painter.View;
            try
            {
                DrawNow.ExecuteCommandList(_commandLists[i].List);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
            finally
            {
                Painter.Use(view);
            }
        }
    }
}
