namespace Engine.Rendering;

/// <summary>One recorded step of a <see cref="CommandList"/>, run in the order of recording.</summary>
internal abstract class RenderCommand
{
    /// <summary>What a step costs in a list: its kind and its arguments, and the values that it copied.</summary>
    public const int BaseSize = 16;

    public virtual int SizeInBytes => BaseSize;

    public abstract void Run();
}

/// <summary>A step that changes state when the list runs, with the size of the values that it carries.</summary>
internal sealed class StepCommand(Action step, int copiedBytes = 0) : RenderCommand
{
    public override int SizeInBytes => BaseSize + copiedBytes;

    public override void Run() => step();
}
