/*
 * Keeps timed lines and submits them all as one draw. Add stamps each line with its end time, and
 * Submit rebuilds the shared geometry from every line held without looking at the clock, so a line
 * stays visible until DropExpired or Clear removes it.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>World-space lines drawn last, each until its time is up, as one draw call.</summary>
internal sealed class LineSet
{
    private readonly List<DebugLine> _lines = [];
    private readonly List<SimpleVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly Geometry _geometry = new();

    public IReadOnlyList<DebugLine> Pending => _lines;

    public void Add(Vector3 from, Vector3 to, Color color, float seconds) =>
        _lines.Add(new DebugLine(from, to, color, FrameClock.ExactTime + seconds));

    public void Clear() => _lines.Clear();

    public void Submit(DrawList draws)
    {
        if (_lines.Count == 0)
            return;

        _vertices.Clear();
        foreach (var line in _lines)
        {
            _vertices.Add(new SimpleVertex(line.From, line.Color, Vector2.Zero));
            _vertices.Add(new SimpleVertex(line.To, line.Color, Vector2.Zero));
        }

        // Index i always names vertex i, so the list only grows and is reused: after three lines,
        // two need just the first 4 of its 6 entries.
        while (_indices.Count < _vertices.Count)
            _indices.Add(_indices.Count);

        var indices = CollectionsMarshal.AsSpan(_indices)[.._vertices.Count];
        _geometry.Fill(CollectionsMarshal.AsSpan(_vertices), indices, Topology.Lines);
        var order = new DrawOrder(SortingLayers.DefaultId, short.MaxValue, 0, RenderQueue.Last);
        draws.AddAlone(order, _geometry, 0, new Surface(DefaultMaterials.Sprite), [GpuInstance.Plain]);
    }

    /// <summary>
    /// The negated test also drops a line whose end time is NaN, which would otherwise stay.
    /// </summary>
    public void DropExpired() => _lines.RemoveAll(static line => !(line.ShownUntil > FrameClock.ExactTime));
}
