using Engine;
using Engine.Rendering;

/// <summary>
/// Swaps the shader of its renderers' own materials for another and back. The renderers' own copies change, never the
/// materials they share.
/// </summary>
public class MaterialShaderChanger : Behaviour
{
    public Renderer?[]? renderers;
    public Shader? newShader;

    /// <summary>The shaders that <see cref="Replace"/> took out: one for each renderer of the list, none for a dead one.</summary>
    public List<Shader?> oldShaders = [];

    private bool _isReplaced;

    /// <summary>Installs <see cref="newShader"/>. While it is installed, another call changes nothing.</summary>
    public void Replace()
    {
        if (renderers is not { Length: > 0 } || _isReplaced)
            return;

        oldShaders.Clear();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive() || renderer.Material is not { } own)
            {
                oldShaders.Add(null);
                continue;
            }

            oldShaders.Add(own.Shader);
            own.Shader = newShader;
        }

        _isReplaced = true;
    }

    /// <summary>Gives each renderer the shader taken from it, pairing them by their place in the list.</summary>
    public void Reset()
    {
        if (renderers is not { Length: > 0 } || oldShaders.Count == 0)
            return;

        for (var i = 0; i < Math.Min(renderers.Length, oldShaders.Count); i++)
        {
            if (renderers[i].IsAlive() && oldShaders[i] is { } shader && renderers[i]!.Material is { } own)
                own.Shader = shader;
        }

        _isReplaced = false;
    }

    private void Awake() => renderers = GetAllInChildren<Renderer>();
}
