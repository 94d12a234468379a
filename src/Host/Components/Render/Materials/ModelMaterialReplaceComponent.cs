using Engine;
using Engine.Rendering;

/// <summary>Switches groups of renderers between their normal materials and replacements, never twice in a row.</summary>
public class ModelMaterialReplaceComponent : Behaviour
{
    public ModelRendererGroup[]? renderers;

    private bool _inReplacement;

    /// <summary>Shows the replacements (true) or the normal materials (false); asking for what shows changes nothing.</summary>
    public void ExchangeMaterial(bool useReplacement)
    {
        if (useReplacement == _inReplacement)
            return;

        _inReplacement = useReplacement;
        foreach (var group in renderers ?? [])
        {
            if (group?.renderer is not { } renderer || !renderer.IsAlive())
                continue;

            var shown = renderer.SharedMaterials;
            renderer.SharedMaterials = group.replaceMaterials ?? [];
            group.replaceMaterials = shown;
        }
    }

    /// <summary>A renderer and the materials it does not show now: the replacements, or the normal ones while replaced.</summary>
    [Serializable]
    public class ModelRendererGroup
    {
        public Renderer? renderer;
        public Material?[]? replaceMaterials;
    }
}
