using Engine;
using Engine.Rendering;

/// <summary>
/// Ramps a float property of its renderer's shared material from a start to an end value, then switches itself off. Every
/// renderer that shares the material follows; enabling it again replays the ramp.
/// </summary>
public class MaterialFloatParamDriver : Behaviour
{
    public string? paramName;
    public float startVal;
    public float endVal;

    /// <summary>Seconds; 0 counts as 1.</summary>
    public float duration = 1;

    private float _currentTime;
    private Material? _material;

    private void Start()
    {
        _material = Get<Renderer>()?.SharedMaterial;
        if (duration == 0)
            duration = 1;
    }

    private void OnEnable() => _currentTime = 0;

    private void OnDisable() => _currentTime = 0;

    private void LateUpdate()
    {
        if (!_material.IsAlive() || paramName is null || !_material.HasProperty(paramName))
            return;

        _currentTime += MaterialFrameStep.Seconds;
        var progress = _currentTime / duration;
        if (progress > 1)
        {
            Enabled = false;
            progress = 1;
        }

        _material.SetFloat(paramName, startVal + ((endVal - startVal) * progress));
    }
}
