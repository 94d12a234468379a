/*
 * Rebuilds a two-lane track from clones of one segment object. Generate clears and refills each
 * lane through InitOneTrack, then uses the lengths it returns to size a single centre strip.
 * Running it again replaces the earlier pieces but keeps the root objects.
 */
using Engine;

namespace Gameplay;

/// <summary>Builds the two lanes' tracks from lists of segment lengths: positive is solid, negative a gap.</summary>
public class ParkourStage : Behaviour
{
    public SceneObject? TrackObj;
    public SceneObject? TrackBeam;
    public SceneObject? LeftTrackObj;
    public SceneObject? RightTrackObj;
    public SceneObject? CenterTrackObj;
    public SceneObject? LeftBeamObj;
    public SceneObject? RightBeamObj;
    public int TotalLenght = 100;
    public List<float> leftTracks = [];
    public List<float> rightTracks = [];

    /// <summary>Rebuilds both lanes and the centre strip, which is as long as the longer lane.</summary>
    [ContextCommand("Generate")]
    public void Generate()
    {
        // Gaps count towards a lane's length, so lanes of 10, -5, 20 and of 30 give max(35, 30) =
        // 35.
        var length = Math.Max(InitOneTrack(LeftTrackObj!, leftTracks), InitOneTrack(RightTrackObj!, rightTracks));
        var center = CenterTrackObj!.Transform;
        RemoveAllChildren(center);
        var strip = EngineObject.Clone(TrackObj!, center).Transform;
        strip.LocalScale = new Vector3(1, 1, length);
        strip.LocalPosition = Vector3.Zero;
    }

    private float InitOneTrack(SceneObject root, List<float> data)
    {
        RemoveAllChildren(root.Transform);
        var sum = 0f;
        foreach (var v in data)
        {
            sum += Math.Abs(v);
            if (v < 0)
                continue;

            var piece = EngineObject.Clone(TrackObj!, root.Transform).Transform;
            piece.LocalScale = new Vector3(1, 1, v);
            // The sum already includes this piece, so its start is sum - v: 10, -5, 20 puts pieces
            // at 0 and 15.
            piece.LocalPosition = new Vector3(0, 0, sum - v);
        }

        return sum;
    }

    private static void RemoveAllChildren(Transform transform)
    {
        // Goes from the last child down, because destroying one at once shifts the indices of
        // those after it.
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(transform.GetChild(i).SceneObject);
    }
}
