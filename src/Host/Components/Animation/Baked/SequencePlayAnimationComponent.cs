using Engine;

/// <summary>Makes a baked animation player cycle through a list of its clips, each for a number of its own lengths.</summary>
public class SequencePlayAnimationComponent : Behaviour
{
    public BakedAnimationPlayer? player;
    public string[] animationQueue = null!;
    public float cyclePerAction = 6;

    private float _currentTime;
    private float _currentTotalTime;
    private int _currentPlayerIndex = -1;

    /// <summary>Starts the clip at that place of the queue, taken round its length.</summary>
    public void SwitchAnimationTo(int index)
    {
        _currentTime = 0;
        var i = index % animationQueue.Length;
        _currentPlayerIndex = i;
        player!.Play(animationQueue[i], 0);
        _currentTotalTime = player.GetRuntimeClipLength(animationQueue[i]) * cyclePerAction;
    }

    private void Start()
    {
        if (animationQueue.Length >= 1)
            SwitchAnimationTo(0);
    }

    // A queue that is emptied or dropped later leaves nothing to switch to.
    private void Update()
    {
        if (!player.IsAlive() || !player.Enabled || animationQueue is not { Length: > 0 })
            return;

        if (_currentTime >= _currentTotalTime)
            SwitchAnimationTo(_currentPlayerIndex + 1);
        else
            _currentTime += FrameClock.SmoothDeltaTime;
    }
}
