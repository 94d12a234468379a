using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Collects the draws of one view, sorts them, and issues neighbours that look alike as one draw call.</summary>
internal sealed class DrawList
{
    private readonly List<Item> _items = [];
    private readonly List<Surface> _surfaces = [];
    private readonly List<GpuInstance> _instances = [];
    private readonly List<SortKey> _keys = [];
    private readonly List<SortKey> _sortScratch = [];
    private readonly List<GpuInstance> _batchInstances = [];
    private readonly MeshMerger _merger = new();

    /// <summary>No game code runs between filling a list and executing it, so one list serves all views.</summary>
    public static DrawList Shared { get; } = new();

    public bool IsEmpty => _items.Count == 0;

    /// <summary>While set, only draws that the filter takes are added, each with the override material when there is one.</summary>
    public (RendererFilter Filter, Material? Override)? Filter { get; set; }

    /// <summary>While the filter is set, drawn with in place of a material in its queues whose shader has none of its passes.</summary>
    public Material? Fallback { get; set; }

    /// <summary>While the filter is set, the one pass of its override material that draws.</summary>
    public int OverridePass { get; set; }

    /// <summary>
    /// While the filter is set, the shader whose one pass draws the renderers that it takes with their own materials' values,
    /// where no override material is given; null for their own shaders.
    /// </summary>
    public (Shader Shader, int Pass)? OverrideShader { get; set; }

    /// <summary>While the filter is set, the state blocks that the passes take by a tag's value; null for none.</summary>
    public TaggedStateBlocks? TaggedBlocks { get; set; }

    /// <summary>While the filter is set, what the draws give the shaders beside their matrices: without lightmaps, none.</summary>
    public PerObjectData PerObject { get; set; } = PerObjectData.Lightmaps;

    /// <summary>While the filter is set, the lights that each draw gives its shaders, by the box of its first instance.</summary>
    public ObjectLights? Lights { get; set; }

    /// <summary>While set, every draw added replaces these parts of its passes' state.</summary>
    public RenderStateBlock? StateBlock { get; set; }

    /// <summary>The keys of the order that count, and whether draws may be instanced and merged, beside the quality settings.</summary>
    public (SortingCriteria Sorting, bool Instancing, bool Merging) Drawing { get; set; } = Unrestricted;

    internal static (SortingCriteria, bool, bool) Unrestricted => (SortingCriteria.Common, true, true);

    public void Clear()
    {
        _items.Clear();
        _surfaces.Clear();
        _instances.Clear();
        _keys.Clear();
    }

    /// <summary>Adds a draw that may be joined with its neighbours.</summary>
    public void Add(DrawOrder order, Geometry geometry, int subMesh, in Surface surface, in GpuInstance instance) =>
        Add(order, geometry, subMesh, surface, new ReadOnlySpan<GpuInstance>(in instance), mayJoin: true);

    /// <summary>As the other, for an instance of a matrix and a tint, which is written where the list keeps it.</summary>
    public void Add(DrawOrder order, Geometry geometry, int subMesh, in Surface surface, in Matrix objectToWorld, Color tint)
    {
        var slots = Reserve(order, geometry, subMesh, surface, objectToWorld, 1, mayJoin: true, out var values);
        if (slots.IsEmpty)
            return;

        ref var slot = ref slots[0];
        slot.ObjectToWorld = objectToWorld;
        slot.Tint = tint;
        slot.Values = values.GetValueOrDefault();
    }

    /// <summary>Adds a draw that is issued just as it is.</summary>
    public void AddAlone(
        DrawOrder order, Geometry geometry, int subMesh, in Surface surface, ReadOnlySpan<GpuInstance> instances) =>
        Add(order, geometry, subMesh, surface, instances, mayJoin: false);

    public void Execute()
    {
        CollectionsMarshal.SetCount(_sortScratch, _keys.Count);
        var remaining = SortKey.Sort(CollectionsMarshal.AsSpan(_keys), CollectionsMarshal.AsSpan(_sortScratch));
        var settings = Quality.Pipeline;
        while (!remaining.IsEmpty)
        {
            var merged = settings.MergesMeshes && Drawing.Merging ? DrawMerged(remaining) : 0;
            remaining = remaining[(merged > 0 ? merged : DrawInstanced(remaining, settings.UsesInstancing && Drawing.Instancing))..];
        }

        // Holding on to the items would keep their meshes and materials from being unloaded.
        Clear();
    }

    private void Add(
        DrawOrder order, Geometry geometry, int subMesh, in Surface surface, ReadOnlySpan<GpuInstance> instances, bool mayJoin)
    {
        if (instances.IsEmpty)
            return;

        var slots = Reserve(
            order, geometry, subMesh, surface, instances[0].ObjectToWorld, instances.Length, mayJoin, out var values);
        if (slots.IsEmpty)
            return;

        instances.CopyTo(slots);
        if (values is { } carried)
        {
            foreach (ref var slot in slots)
                slot.Values = carried;
        }
    }

    // Adds the item and makes room for its instances, which the caller writes, with the instanced values given out if the
    // shader has any. An item that is not added gets no room.
    private Span<GpuInstance> Reserve(
        DrawOrder order, Geometry geometry, int subMesh, scoped in Surface surface, scoped in Matrix firstObjectToWorld,
        int instanceCount, bool mayJoin, out InstanceValues? values)
    {
        values = null;
        if (!geometry.TryGetDrawable(subMesh, out var range))
            return [];

        var material = surface.Material.IfAlive() ?? DefaultMaterials.Error;
        if (Filter is var (filter, replacement))
        {
            int? pass = replacement is null ? null : OverridePass;
            if (!filter.Takes(material.ShaderInUse, material.Queue))
            {
                if (!filter.TakesQueue(material.Queue) || Fallback.IfAlive() is not { } fallback)
                    return [];
                (replacement, pass) = (fallback, null);
            }

            var filtered = replacement.IfAlive() is { } chosen
                ? new Surface(chosen) { Overrides = surface.Overrides, Pass = pass }
                : WithOverrideShader(WithPerObjectData(surface));
            filtered.TaggedBlocks = TaggedBlocks;
            if (Lights is { } lights)
                filtered.ObjectLights = lights.For(geometry.Bounds.Transformed(firstObjectToWorld));
            return ReserveFiltered(order, geometry, subMesh, filtered, firstObjectToWorld, instanceCount, mayJoin, out values);
        }

        if (StateBlock is { } block && surface.StateBlock is null)
        {
            var kept = StateBlock;
            StateBlock = null;
            try
            {
                return Reserve(
                    order, geometry, subMesh, surface with { StateBlock = block }, firstObjectToWorld, instanceCount, mayJoin,
                    out values);
            }
            finally
            {
                StateBlock = kept;
            }
        }

        var shader = (surface.Shader.IfAlive() ?? material.ShaderInUse).Definition;
        mayJoin &= shader.HasOneCameraPass;
        var isInstanced = shader.InstancedIds.Count > 0;

        var index = _items.Count;
        _keys.Add(order.ToKey(material.Queue, index, Drawing.Sorting));
        CollectionsMarshal.SetCount(_items, index + 1);
        ref var item = ref CollectionsMarshal.AsSpan(_items)[index];
        item.Geometry = geometry;
        item.Range = range;
        item.Surface = isInstanced ? SurfaceIndexOf(WithoutInstancedValues(shader, surface)) : SurfaceIndexOf(surface);
        var firstInstance = _instances.Count;
        item.FirstInstance = firstInstance;
        item.InstanceCount = instanceCount;
        item.IsMirrored = shader.CullsASide && firstObjectToWorld.Determinant < 0;
        item.MayJoin = mayJoin && material.EnableInstancing;
        item.MayMerge = mayJoin && !isInstanced && !shader.KeepsObjectSpace && range.Topology == Topology.Triangles
            && !geometry.MergeableVertices.IsEmpty;

        if (isInstanced)
            values = InstanceValues.Of(shader, surface);
        CollectionsMarshal.SetCount(_instances, firstInstance + instanceCount);
        return CollectionsMarshal.AsSpan(_instances).Slice(firstInstance, instanceCount);
    }

    // Neighbours in the order of adding mostly look alike, such as the sprites of one sheet: they share one surface.
    private int SurfaceIndexOf(in Surface surface)
    {
        var count = _surfaces.Count;
        if (count > 0 && CollectionsMarshal.AsSpan(_surfaces)[count - 1].Matches(surface))
            return count - 1;

        _surfaces.Add(surface);
        return count;
    }

    private Surface WithOverrideShader(in Surface surface) =>
        OverrideShader is var (shader, pass) && shader.IsAlive() ? surface with { Shader = shader, Pass = pass } : surface;

    // A drawing that asks for no lightmaps draws as if the renderer had none.
    private Surface WithPerObjectData(in Surface surface) =>
        (PerObject & PerObjectData.Lightmaps) != 0 ? surface : surface with { Lightmap = null, LightmapScaleOffset = default };

    // The overrides that the instances carry need not match for draws to be joined.
    private static Surface WithoutInstancedValues(ShaderDefinition shader, in Surface surface) =>
        surface.Overrides is { } overrides && overrides.HoldsOnly(shader.InstancedIds) ? surface with { Overrides = null } : surface;

    // Sorts by the override material's queue: a transparent override draws back to front. Draws that could be joined under
    // their own materials can be joined under the override too, which all of them share.
    private Span<GpuInstance> ReserveFiltered(
        DrawOrder order, Geometry geometry, int subMesh, scoped in Surface surface, scoped in Matrix firstObjectToWorld,
        int instanceCount, bool mayJoin, out InstanceValues? values)
    {
        var kept = Filter;
        Filter = null;
        try
        {
            return Reserve(order, geometry, subMesh, surface, firstObjectToWorld, instanceCount, mayJoin, out values);
        }
        finally
        {
            Filter = kept;
        }
    }

    /// <summary>Draws the first draws as one mesh in world space, if at least two can be. Gives how many it drew.</summary>
    private int DrawMerged(ReadOnlySpan<SortKey> draws)
    {
        ref var first = ref ItemOf(draws[0]);
        if (!first.MayMerge || draws.Length < 2 || !MergesWith(ItemOf(draws[1]), first))
            return 0;

        var count = 0;
        for (_merger.Clear(); count < draws.Length && !_merger.IsFull; count++)
        {
            ref var item = ref ItemOf(draws[count]);
            if (!MergesWith(item, first))
                break;
            _merger.Add(item.Geometry, item.Range, InstancesOf(item)[0]);
        }

        var merged = _merger.Finish();
        Painter.Draw(merged, merged.SubMeshes[0], SurfaceOf(first), [GpuInstance.Plain], first.IsMirrored);
        return count;
    }

    /// <summary>Draws the first draw together with the copies of it that follow. Gives how many it drew.</summary>
    private int DrawInstanced(ReadOnlySpan<SortKey> draws, bool joinCopies)
    {
        ref var first = ref ItemOf(draws[0]);
        var count = 0;
        _batchInstances.Clear();
        do
            _batchInstances.AddRange(InstancesOf(ItemOf(draws[count++])));
        while (joinCopies && count < draws.Length && IsCopyOf(ItemOf(draws[count]), first));

        Painter.Draw(first.Geometry, first.Range, SurfaceOf(first), CollectionsMarshal.AsSpan(_batchInstances), first.IsMirrored);
        return count;
    }

    private ref Item ItemOf(SortKey key) => ref CollectionsMarshal.AsSpan(_items)[key.Index];

    private ref readonly Surface SurfaceOf(in Item item) => ref CollectionsMarshal.AsSpan(_surfaces)[item.Surface];

    private ReadOnlySpan<GpuInstance> InstancesOf(in Item item) =>
        CollectionsMarshal.AsSpan(_instances).Slice(item.FirstInstance, item.InstanceCount);

    private bool MergesWith(in Item item, in Item other) => item.MayMerge && LookAlike(item, other);

    private bool IsCopyOf(in Item item, in Item other) => item.MayJoin && other.MayJoin && item.Geometry == other.Geometry
        && item.Range == other.Range && LookAlike(item, other);

    private bool LookAlike(in Item item, in Item other) => item.IsMirrored == other.IsMirrored
        && (item.Surface == other.Surface || SurfaceOf(item).Matches(SurfaceOf(other)));

    /// <summary>A draw as it was added; its surface is kept once for all the neighbours that share it.</summary>
    private struct Item
    {
        public Geometry Geometry;
        public SubMesh Range;
        public int Surface;
        public int FirstInstance;
        public int InstanceCount;
        public bool IsMirrored;
        public bool MayJoin;
        public bool MayMerge;
    }
}
