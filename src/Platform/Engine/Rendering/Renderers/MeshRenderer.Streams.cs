namespace Engine.Rendering;

// The extra streams are joined to the mesh once a frame, into a mesh of the renderer's own, so that neither is changed.
public partial class MeshRenderer
{
    private Mesh? _joined;
    private int _joinedFrame = -1;
    private List<Vector3>? _vectors;
    private List<Vector4>? _quads;
    private List<Color>? _colors;

    /// <summary>
    /// A mesh whose vertex channels are drawn in place of the mesh's own, for this renderer alone: its normals, tangents,
    /// colours and uv sets, whichever it has. Its positions only give its vertex count, which must be the mesh's; otherwise
    /// it is ignored.
    /// </summary>
    [field: Saved]
    public Mesh? AdditionalVertexStreams { get; set; }

    /// <summary>
    /// The first sub-mesh of the mesh that draws this renderer. A static batch makes one mesh of one sub-mesh for each look,
    /// so that is always the first.
    /// </summary>
    public int SubMeshStartIndex => 0;

    private Mesh WithStreams(Mesh mesh)
    {
        if (AdditionalVertexStreams.IfAlive() is not { } streams || streams.VertexCount != mesh.VertexCount || streams == mesh)
            return mesh;

        _joined ??= new Mesh { Name = $"{mesh.Name} with streams" };
        if (_joinedFrame != FrameClock.FrameCount)
        {
            Join(mesh, streams, _joined);
            _joinedFrame = FrameClock.FrameCount;
        }

        return _joined;
    }

    private void Join(Mesh mesh, Mesh streams, Mesh joined)
    {
        var (vectors, quads, colors) = (_vectors ??= [], _quads ??= [], _colors ??= []);
        joined.Clear();
        joined.IndexFormat = mesh.IndexFormat;
        mesh.GetPositions(vectors);
        joined.SetPositions(vectors);
        From(VertexChannel.Normal).GetNormals(vectors);
        joined.SetNormals(vectors);
        From(VertexChannel.Tangent).GetTangents(quads);
        joined.SetTangents(quads);
        From(VertexChannel.Color).GetColors(colors);
        joined.SetColors(colors);
        for (var set = 0; set <= VertexChannel.Uv3 - VertexChannel.Uv0; set++)
        {
            From(VertexChannel.Uv0 + set).GetUvs(set, quads);
            joined.SetUvs(set, quads);
        }

        joined.SubMeshCount = mesh.SubMeshCount;
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            var range = mesh.GetSubMesh(i);
            joined.SetIndices(mesh.Geometry.IndicesOf(range), range.Topology, i);
        }

        Mesh From(VertexChannel channel) => streams.HasChannel(channel) ? streams : mesh;
    }
}
