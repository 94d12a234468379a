using Engine;
using Engine.Physics;
using Engine.UI;

/// <summary>A caption over a background image, with a switch for the collider on its object.</summary>
public class LabelSpriteComponent : Behaviour
{
    public Image bgSprite = null!;
    public Label label = null!;

    private Collider? _collider;

    public string? text
    {
        get => label.Text;
        set => label.Text = value;
    }

    public bool enableCollider
    {
        get => LiveCollider is { Enabled: true };
        set => LiveCollider?.Enabled = value;
    }

    // The first collider found is kept for good: once it is destroyed, no other takes its place.
    private Collider? LiveCollider => (_collider ??= Get<Collider>()).IfAlive();

    /// <summary>For authoring tools: fills in missing references from the object and its active descendants.</summary>
    [HiddenFromScripts]
    public void SetValue()
    {
        bgSprite = bgSprite.IfAlive() ?? Get<Image>() ?? GetInChildren<Image>()!;
        label = label.IfAlive() ?? Get<Label>() ?? GetInChildren<Label>()!;
    }
}
