using Engine;
using Engine.Physics;

/// <summary>A captioned image that can be picked, with settings that only the scripts read.</summary>
[Requires(typeof(BoxCollider))]
public class ScaledLabelSpriteComponent : LabelSpriteComponent
{
    public bool withoutTweenScale;
    public string? clickAudioId;
    [NotSaved] public bool mute;
}
