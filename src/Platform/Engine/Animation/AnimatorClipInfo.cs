namespace Engine.Animation;

/// <summary>A clip that a layer's state plays, and the weight it plays at. All empty when the state has none.</summary>
public readonly struct AnimatorClipInfo
{
    internal AnimatorClipInfo(AnimationClip clip, float weight) => (Clip, Weight) = (clip, weight);

    public AnimationClip? Clip { get; }

    public float Weight { get; }
}
