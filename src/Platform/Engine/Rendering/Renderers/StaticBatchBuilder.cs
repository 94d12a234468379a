namespace Engine.Rendering;

/// <summary>
/// Collects the sub-meshes of one look and writes them into one mesh in the root's space. A channel that some part has is
/// given to all: normals face +z, colours are white and uvs zero where a part had none.
/// </summary>
internal sealed class StaticBatchBuilder
{
    private readonly List<(MeshRenderer Renderer, Mesh Mesh, int SubMesh)> _parts = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Vector2> _lightUvs = [];
    private readonly List<int> _indices = [];

    public void Add(MeshRenderer renderer, Mesh mesh, int subMesh) => _parts.Add((renderer, mesh, subMesh));

    /// <param name="isLightmapped">The parts' lightmap scale and offset are baked into the second uv set.</param>
    public Mesh Build(in Matrix rootFromWorld, bool isLightmapped)
    {
        var has = (
            Normals: _parts.Exists(part => part.Mesh.HasChannel(VertexChannel.Normal)),
            Colors: _parts.Exists(part => part.Mesh.HasChannel(VertexChannel.Color)),
            Uvs: _parts.Exists(part => part.Mesh.HasChannel(VertexChannel.Uv0)),
            LightUvs: isLightmapped || _parts.Exists(part => part.Mesh.HasChannel(VertexChannel.Uv1)));

        foreach (var (renderer, mesh, subMesh) in _parts)
        {
            var first = _positions.Count;
            var matrix = rootFromWorld * renderer.Transform.LocalToWorld;
            AppendVertices(mesh, matrix, isLightmapped ? renderer.LightmapScaleOffset : new Vector4(1, 1, 0, 0));
            AppendTriangles(mesh.GetIndices(subMesh), first, flip: matrix.Determinant < 0);
        }

        var combined = new Mesh { Name = "Combined Mesh" };
        combined.SetPositions(_positions);
        if (has.Normals)
            combined.SetNormals(_normals);
        if (has.Colors)
            combined.SetColors(_colors);
        if (has.Uvs)
            combined.SetUvs(0, _uvs);
        if (has.LightUvs)
            combined.SetUvs(1, _lightUvs);
        combined.SetTriangles(_indices);
        return combined;
    }

    public void MarkParts()
    {
        foreach (var (renderer, _, _) in _parts)
            renderer.IsPartOfStaticBatch = true;
    }

    private void AppendVertices(Mesh mesh, in Matrix matrix, Vector4 lightmapScaleOffset)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        List<Vector2> lightUvs = [];
        mesh.GetUvs(1, lightUvs);

        var normalMatrix = matrix.Inverse.Transposed;
        for (var i = 0; i < positions.Length; i++)
        {
            _positions.Add(matrix.TransformPoint(positions[i]));
            _normals.Add(Normalized(normalMatrix.TransformVector(normals.Length > 0 ? normals[i] : new Vector3(0, 0, 1))));
            _colors.Add(colors.Length > 0 ? colors[i] : Color.White);
            _uvs.Add(uvs.Length > 0 ? uvs[i] : default);
            var lightUv = lightUvs.Count > 0 ? lightUvs[i] : default;
            _lightUvs.Add(new Vector2(
                lightUv.X * lightmapScaleOffset.X + lightmapScaleOffset.Z, lightUv.Y * lightmapScaleOffset.Y + lightmapScaleOffset.W));
        }
    }

    // A mirroring transform turns the triangles inside out, and the batch has no transform left to say so.
    private void AppendTriangles(int[] indices, int first, bool flip)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            _indices.Add(first + indices[i]);
            _indices.Add(first + indices[flip ? i + 2 : i + 1]);
            _indices.Add(first + indices[flip ? i + 1 : i + 2]);
        }
    }

    private static Vector3 Normalized(Vector3 vector) => vector.Length > 0 ? vector / vector.Length : vector;
}
