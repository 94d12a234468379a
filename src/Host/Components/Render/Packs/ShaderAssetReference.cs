using Engine;
using Engine.Rendering;

/// <summary>Holds shaders so that they load with its scene or template.</summary>
public class ShaderAssetReference : Behaviour
{
    public Shader[]? shaders;
}
