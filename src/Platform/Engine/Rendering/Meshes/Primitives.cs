/*
 * Builds square, cube and sphere meshes in code and wraps them in scene objects. Create takes a
 * kind's mesh from a cache or has Build make it; Build picks the sides, the fineness of the grid
 * and a placing function, and FromSides turns these into one mesh. Objects of one kind are handed
 * the same mesh instance while it lives.
 */
using Engine.Physics;

namespace Engine.Rendering;

public enum PrimitiveKind
{
    /// <summary>A square in the x-y plane, seen by a camera that looks along z.</summary>
    Quad,
    Cube,
    Sphere,
}

/// <summary>Ready-made scene objects, one unit across, each with a renderer and a collider.</summary>
public static class Primitives
{
    /// <summary>
    /// Cells along each edge of a side: 8 gives 9 x 9 points a side, so 486 vertices and 768
    /// triangles in all.
    /// </summary>
    private const int SphereDivisions = 8;

    private static readonly Dictionary<PrimitiveKind, Mesh> Meshes = [];

    static Primitives() => ProcessState.Register(Meshes.Clear);

    public static SceneObject Create(PrimitiveKind kind)
    {
        // A cached mesh may have been destroyed since, so finding it is not enough; a dead one is
        // rebuilt and replaced.
        if (!Meshes.TryGetValue(kind, out var mesh) || !mesh.IsAlive())
            Meshes[kind] = mesh = Build(kind);

        var created = new SceneObject(kind.ToString());
        created.Add<MeshHolder>().SharedMesh = mesh;
        created.Add<MeshRenderer>().SharedMaterial = DefaultMaterials.Opaque;
        if (kind == PrimitiveKind.Sphere)
            created.Add<SphereCollider>();
        else
            created.Add<BoxCollider>().Size = mesh.Bounds.Size;
        return created;
    }

    private static Mesh Build(PrimitiveKind kind)
    {
        Vector3[] allSides = [Vector3.Back, Vector3.Forward, Vector3.Left, Vector3.Right, Vector3.Up, Vector3.Down];
        return kind switch
        {
            PrimitiveKind.Quad => FromSides(kind, [Vector3.Back], 1, (side, across) => (across, side)),
            PrimitiveKind.Cube => FromSides(kind, allSides, 1, (side, across) => (side / 2 + across, side)),
            PrimitiveKind.Sphere => FromSides(kind, allSides, SphereDivisions, OnSphere),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such primitive."),
        };
    }

    // A sphere is a cube with its sides blown outwards.
    private static (Vector3 Position, Vector3 Normal) OnSphere(Vector3 side, Vector3 across)
    {
        // The sum is a point on the unit cube. Its direction serves as the normal, and half of
        // that lies at radius 0.5.
        var outwards = (side / 2 + across).Normalized;
        return (outwards / 2, outwards);
    }

    /// <param name="place">Where a point of a side goes, given the side's direction and the way from its middle.</param>
    private static Mesh FromSides(
        PrimitiveKind kind, Vector3[] sides, int divisions, Func<Vector3, Vector3, (Vector3 Position, Vector3 Normal)> place)
    {
        List<Vector3> positions = [], normals = [];
        List<Vector2> uvs = [];
        List<int> triangles = [];
        var stride = divisions + 1;
        foreach (var side in sides)
        {
            // The cross product of parallel vectors is zero, so the top and bottom sides need
            // another up.
            var up = side.Y == 0 ? Vector3.Up : Vector3.Forward;
            var right = Vector3.Cross(side, up);
            for (var point = 0; point < stride * stride; point++)
            {
                var (row, column) = Math.DivRem(point, stride);
                var corner = positions.Count;
                // Points of the last row and column start no cell. Indices may name points that
                // later turns add: with one division, point 0 gives 0, 2, 3 and 0, 3, 1.
                if (row < divisions && column < divisions)
                    triangles.AddRange(corner, corner + stride, corner + stride + 1, corner, corner + stride + 1, corner + 1);

                var uv = new Vector2(column, row) / divisions;
                var (position, normal) = place(side, right * (uv.X - 0.5f) + up * (uv.Y - 0.5f));
                positions.Add(position);
                normals.Add(normal);
                uvs.Add(uv);
            }
        }

        return new Mesh
        {
            Name = kind.ToString(),
            Positions = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            Triangles = [.. triangles],
        };
    }
}
