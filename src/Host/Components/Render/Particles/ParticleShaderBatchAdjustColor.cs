using Engine;
using Engine.Rendering;

/// <summary>
/// Gives a set of renderers one private copy of a shared material and tints the copy, so that they go on sharing one material
/// among themselves.
/// </summary>
public class ParticleShaderBatchAdjustColor : Behaviour
{
    private static int colorNameId = -1;
    private static int colorStrengthNameId = -1;

    /// <summary>Replaced before the first frame by the shared material's own tint.</summary>
    public Color color = Color.White;

    /// <summary>Replaced before the first frame by the shared material's own strength, when it has one.</summary>
    public float colorStrength = 1;

    public bool updateColorOnce;
    public Renderer?[] renderers = [];
    public Material? sharedMaterial;

    private Material? _cloneMaterial;

    static ParticleShaderBatchAdjustColor() => ProcessState.Register(() => (colorNameId, colorStrengthNameId) = (-1, -1));

    // The renderers stay dark until the copy is there to show.
    private void Awake()
    {
        foreach (var renderer in renderers)
        {
            if (renderer.IsAlive())
                (renderer.SharedMaterial, renderer.Enabled) = (null, false);
        }
    }

    private void Start()
    {
        if (!sharedMaterial.IsAlive())
            return;

        if (!_cloneMaterial.IsAlive())
            CopySharedMaterial(sharedMaterial);

        foreach (var renderer in renderers)
        {
            if (renderer.IsAlive())
                (renderer.SharedMaterial, renderer.Enabled) = (_cloneMaterial, true);
        }
    }

    private void Update()
    {
        if (!sharedMaterial.IsAlive())
            return;

        if (_cloneMaterial.IsAlive())
        {
            _cloneMaterial.SetVector(colorNameId, new Vector4(color.R, color.G, color.B, color.A));
            _cloneMaterial.SetFloat(colorStrengthNameId, colorStrength);
        }

        if (updateColorOnce)
            Enabled = false;
    }

    private void OnDestroy()
    {
        if (!_cloneMaterial.IsAlive())
            return;

        foreach (var renderer in renderers)
        {
            if (renderer.IsAlive())
                renderer.SharedMaterial = null;
        }

        Destroy(_cloneMaterial);
        _cloneMaterial = null;
    }

    private void CopySharedMaterial(Material source)
    {
        _cloneMaterial = new Material(source);
        colorNameId = Shader.PropertyId("_TintColor");
        colorStrengthNameId = Shader.PropertyId("_ColorStrength");
        color = source.GetColor(colorNameId);
        if (source.HasProperty(colorStrengthNameId))
            colorStrength = source.GetFloat(colorStrengthNameId);
    }
}
