namespace Skeletal;

/// <summary>A textured triangle mesh, weighted to bones or not; a linked mesh shares its parent mesh's vertices.</summary>
public class MeshAttachment(string name) : VertexAttachment(name)
{
    private MeshAttachment? _parentMesh;

    public string? Path { get; set; }

    /// <summary>Texture coordinates within the region, two for each vertex.</summary>
    public float[] RegionUVs { get; set; } = [];

    /// <summary>Texture coordinates within the page, made from <see cref="RegionUVs"/> by <see cref="UpdateUVs"/>.</summary>
    public float[] UVs { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>The number of floats of <see cref="Vertices"/> that lie on the hull, the mesh's outline.</summary>
    public int HullLength { get; set; }

    /// <summary>Pairs of vertex indices that the editor drew as edges; kept only with the nonessential data.</summary>
    public int[]? Edges { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public AtlasRegion? Region { get; set; }

    /// <summary>Setting a parent makes this a linked mesh: it takes the parent's vertices, triangles and hull.</summary>
    public MeshAttachment? ParentMesh
    {
        get => _parentMesh;
        set
        {
            _parentMesh = value;
            if (value is null)
                return;
            Bones = value.Bones;
            Vertices = value.Vertices;
            WorldVerticesLength = value.WorldVerticesLength;
            RegionUVs = value.RegionUVs;
            Triangles = value.Triangles;
            HullLength = value.HullLength;
            Edges = value.Edges;
            Width = value.Width;
            Height = value.Height;
        }
    }

    /// <summary>Maps the region coordinates into the page that the region lies in.</summary>
    public void UpdateUVs()
    {
        var uvs = UVs.Length == RegionUVs.Length ? UVs : new float[RegionUVs.Length];
        if (Region is not { } region)
        {
            RegionUVs.CopyTo(uvs, 0);
            UVs = uvs;
            return;
        }

        float width = region.U2 - region.U, height = region.V2 - region.V;
        for (var i = 0; i + 1 < RegionUVs.Length; i += 2)
        {
            float u = RegionUVs[i], v = RegionUVs[i + 1];
            (uvs[i], uvs[i + 1]) = region.Rotate
                ? (region.U + (v * width), region.V + ((1 - u) * height))
                : (region.U + (u * width), region.V + (v * height));
        }

        UVs = uvs;
    }

    /// <summary>A linked mesh over this one, showing another region.</summary>
    public MeshAttachment NewLinkedMesh()
    {
        var mesh = new MeshAttachment(Name) { Path = Path, R = R, G = G, B = B, A = A, Region = Region };
        mesh.DeformAttachment = DeformAttachment;
        mesh.ParentMesh = _parentMesh ?? this;
        mesh.UpdateUVs();
        return mesh;
    }

    public override Attachment Copy()
    {
        if (_parentMesh is not null)
            return NewLinkedMesh();
        var copy = new MeshAttachment(Name)
        {
            Path = Path,
            RegionUVs = [.. RegionUVs],
            UVs = [.. UVs],
            Triangles = [.. Triangles],
            R = R,
            G = G,
            B = B,
            A = A,
            HullLength = HullLength,
            Edges = Edges is null ? null : [.. Edges],
            Width = Width,
            Height = Height,
            Region = Region,
        };
        CopyTo(copy);
        return copy;
    }
}
