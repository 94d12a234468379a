namespace Engine;

/// <summary>A colour at a time of a <see cref="Gradient"/>. Its alpha is not used.</summary>
public struct GradientColorKey(Color color, float time)
{
    public Color Color = color;
    public float Time = time;
}

/// <summary>An opacity at a time of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey(float alpha, float time)
{
    public float Alpha = alpha;
    public float Time = time;
}
