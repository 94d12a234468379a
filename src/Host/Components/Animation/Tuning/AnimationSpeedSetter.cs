using Engine;
using Engine.Animation;

/// <summary>Before its first frame, makes named states of a legacy animation play at given frame rates.</summary>
public class AnimationSpeedSetter : Behaviour
{
    public AnimationSpeedGroup[] groups = null!;
    public LegacyAnimation? ani;

    private void Start()
    {
        if (!ani.IsAlive() || groups is not { Length: > 0 })
            return;

        foreach (var group in groups)
        {
            var state = ani[group.state]
                ?? throw new KeyNotFoundException($"'{ani.Name}' has no animation state '{group.state}'.");
            state.Speed = group.fps / state.Clip.FrameRate;
        }
    }

    /// <summary>A state, and the frames a second that it is to play at.</summary>
    [Serializable]
    public class AnimationSpeedGroup
    {
        public string state = null!;
        public float fps = 30;
    }
}
