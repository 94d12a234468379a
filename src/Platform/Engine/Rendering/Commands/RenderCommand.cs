namespace Engine.Rendering;

/// <summary>One recorded step of a <see cref="CommandList"/>, run in the order of recording.</summary>
internal abstract class RenderCommand
{
    public abstract void Run();
}
