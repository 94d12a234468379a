namespace Engine.Rendering;

/// <summary>
/// The pipeline's context of one frame. Executed lists are copied, so they can go back to the pool at once; their commands run
/// at <see cref="Submit"/>, in the order they were executed, and the pipeline submits what is left before the cameras draw.
/// </summary>
public sealed class RenderContext
{
    private readonly List<RenderCommand> _pending = [];

    internal RenderContext()
    {
    }

    /// <summary>Takes a copy of the list's commands.</summary>
    public void ExecuteCommandList(CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.Commands)
            _pending.Add(command);
    }

    /// <summary>Runs the commands executed so far, into the current target.</summary>
    public void Submit()
    {
        try
        {
            foreach (var command in _pending)
                command.Run();
        }
        finally
        {
            _pending.Clear();
        }
    }
}
