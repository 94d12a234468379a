namespace Engine.Animation;

/// <summary>A component that plays clips. The frame moves all of them after the routines and before the late updates.</summary>
public abstract class ClipPlayer : Switchable
{
    private static readonly List<ClipPlayer> Running = [];

    static ClipPlayer() => ProcessState.Register(Running.Clear);

    private protected ClipPlayer()
    {
    }

    [field: Saved]
    public bool IgnoresTimeScale { get; set; }

    internal static void AdvanceAll()
    {
        using var lease = ListPool.Rent(Running, out var players);
        foreach (var player in players)
        {
            try
            {
                if (player.IsRunning && !player.IsLeaving)
                    player.Advance(player.IgnoresTimeScale ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private protected abstract void Advance(float seconds);

    private protected virtual void OnEnable() => Running.Add(this);

    private protected virtual void OnDisable() => Running.RemoveFromEnd(this);
}
