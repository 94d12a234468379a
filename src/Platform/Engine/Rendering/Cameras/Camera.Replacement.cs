namespace Engine.Rendering;

public sealed partial class Camera
{
    internal Replacement? Replacement { get; private set; }

    /// <summary>
    /// Draws every object with this shader instead. With a tag, an object is drawn by the passes whose value of that tag is
    /// the value its own shader declares, and objects whose shader lacks the tag are left out; with null or "", by all passes.
    /// </summary>
    public void SetReplacementShader(Shader shader, string? tag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Replacement = new Replacement(new Material(shader), string.IsNullOrEmpty(tag) ? null : tag);
    }

    public void ResetReplacementShader() => Replacement = null;
}
