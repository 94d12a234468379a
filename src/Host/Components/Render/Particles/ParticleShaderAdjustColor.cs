using Engine;
using Engine.Rendering;

/// <summary>Tints one renderer through an override block: "_TintColor" and "_ColorStrength" of its particle shader.</summary>
public class ParticleShaderAdjustColor : Behaviour
{
    // One block serves every instance: each copies the renderer's own values in before writing the tint.
    private static OverrideBlock? mpb;
    private static int colorNameId = -1;
    private static int colorStrengthNameId = -1;

    public Color color = Color.White;
    public float colorStrength = 1;

    /// <summary>Writes the tint once, then switches the component off.</summary>
    public bool updateColorOnce;

    [Saved] private Renderer? _renderer;

    static ParticleShaderAdjustColor() => ProcessState.Register(() => (mpb, colorNameId, colorStrengthNameId) = (null, -1, -1));

    private void Start()
    {
        if (!_renderer.IsAlive())
            _renderer = Get<Renderer>();
        if (mpb is not null)
            return;

        colorNameId = Shader.PropertyId("_TintColor");
        colorStrengthNameId = Shader.PropertyId("_ColorStrength");
        mpb = new OverrideBlock();
    }

    private void Update()
    {
        if (!_renderer.IsAlive() || mpb is null)
            return;

        _renderer.GetOverrides(mpb);
        mpb.SetVector(colorNameId, new Vector4(color.R, color.G, color.B, color.A));
        mpb.SetFloat(colorStrengthNameId, colorStrength);
        _renderer.SetOverrides(mpb);
        if (updateColorOnce)
            Enabled = false;
    }
}
