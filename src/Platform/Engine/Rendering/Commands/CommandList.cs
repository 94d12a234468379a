namespace Engine.Rendering;

/// <summary>
/// Drawing recorded now and run later, when a frame's <see cref="RenderContext"/> executes it. Lists are lent by
/// <see cref="Get"/> and handed back by <see cref="Release"/>, so that recording every frame makes no garbage.
/// </summary>
public sealed partial class CommandList
{
    private readonly List<RenderCommand> _commands = [];

    public CommandList(string name = "") => Name = name;

    /// <summary>Names the list in the profiler and in the developer tools.</summary>
    public string Name { get; set; }

    /// <summary>How many commands are recorded.</summary>
    public int Count => _commands.Count;

    internal IReadOnlyList<RenderCommand> Commands => _commands;

    /// <summary>Lends an empty list from the pool, under that name.</summary>
    public static CommandList Get(string name) => CommandListPool.Get(name);

    /// <summary>Hands a list back to the pool; it must not be used afterwards.</summary>
    public static void Release(CommandList? list) => CommandListPool.Release(list);

    public void Clear() => _commands.Clear();

    /// <summary>
    /// Draws a renderer's mesh where the renderer stands, with another material: one sub-mesh, and one pass or, for -1, every
    /// pass that a camera would draw. A renderer that is destroyed by then, or has nothing to draw, draws nothing.
    /// </summary>
    public void DrawRenderer(Renderer renderer, Material material, int subMesh, int pass)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        Add(new DrawRendererCommand(renderer, material, subMesh, pass));
    }

    internal void Add(RenderCommand command) => _commands.Add(command);
}
