namespace Engine.Rendering;

/// <summary>A step of compute work: setting a kernel's value or running it, when the list runs.</summary>
internal sealed class ComputeCommand(Action step) : RenderCommand
{
    public override void Run() => step();
}
