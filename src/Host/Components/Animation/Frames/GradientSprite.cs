using Engine;
using Engine.Rendering;

/// <summary>Tints the sprite renderer of its object with a colour of a gradient.</summary>
[Requires(typeof(SpriteRenderer))]
public class GradientSprite : Behaviour
{
    public Gradient gradient = new();

    private SpriteRenderer _sprite = null!;

    /// <summary>For callers outside the host.</summary>
    public void SetColor(float lerp) => _sprite.Color = gradient.Evaluate(lerp);

    private void Awake() => _sprite = Get<SpriteRenderer>()!;
}
