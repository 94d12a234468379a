using System.Globalization;
using Engine;

namespace Gameplay;

/// <summary>Ends the run when the runner is over a gap or past its lane's end, then plays a free fall.</summary>
public class ParkourLevelController : Behaviour
{
    private const float Gravity = 9.8f;

    public ParkourCharacterController? Player;
    public ParkourStage? Stage;
    public ParkourCammeraController? CameraController;
    public bool IsGameOver;
    public float fallDistance = 20;
    public float fallDuration = 10;

    private float dropTimer;
    private Vector3 dropStartPos;

    /// <summary>Whether a position along a lane lies on a solid segment; a boundary belongs to the earlier segment.</summary>
    internal static bool CheckIsInTrack(List<float> tracks, float pos)
    {
        foreach (var v in tracks)
        {
            if (pos <= Math.Abs(v))
                return v > 0;
            pos -= Math.Abs(v);
        }

        return false;
    }

    private void Update()
    {
        if (IsGameOver)
        {
            PlayDropAnim();
            return;
        }

        var player = Player!;
        var tracks = player.currentLane != 0 ? Stage!.rightTracks : Stage!.leftTracks;
        var onTrack = CheckIsInTrack(tracks, player.Transform.LocalPosition.Z);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "check game over: {0}", onTrack));
        if (onTrack)
            return;

        IsGameOver = true;
        player.Enabled = false;
        dropStartPos = player.Transform.LocalPosition;
        PlayDropAnim();
    }

    private void PlayDropAnim()
    {
        dropTimer += FrameClock.DeltaTime;
        var t = dropTimer;
        var total = MathF.Sqrt((fallDistance + fallDistance) / Gravity);
        if (t >= total)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "掉落结束 ----------  {0}", total));
            return;
        }

        Player!.Transform.LocalPosition = new Vector3(
            dropStartPos.X, dropStartPos.Y - 0.5f * Gravity * t * t, dropStartPos.Z + t * Player.MoveSpeed);
    }
}
