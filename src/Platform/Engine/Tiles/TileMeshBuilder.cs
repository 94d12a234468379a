/*
 * Turns the filled cells of one block into a mesh. Build has CollectInDrawingOrder gather the
 * cells with a live sprite and sort them, then appends each sprite's vertices, colours and
 * triangles in that order. The caller keeps the texture list, because a texture's place in it is
 * the number of its sub-mesh.
 */
using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>Lays out the sprites of one block of a tile map's cells as a mesh, with a sub-mesh for each texture.</summary>
internal readonly struct TileMeshBuilder(Tilemap map, IntVector3 key, TileBlock block)
{
    private readonly record struct Placed(IntVector3 Cell, TileData Data);

    public void Build(Mesh mesh, List<Texture?> textures, out bool animates)
    {
        var placed = CollectInDrawingOrder(out animates);
        List<Vector3> positions = [];
        List<Color> colors = [];
        List<Vector2> uvs = [];
        List<List<int>> indicesByTexture = [];
        textures.Clear();
        var grid = map.LayoutGrid!;
        foreach (var (cell, data) in placed)
        {
            var sprite = data.Sprite!;
            var texture = textures.IndexOf(sprite.Texture);
            if (texture < 0)
            {
                texture = textures.Count;
                textures.Add(sprite.Texture);
                indicesByTexture.Add([]);
            }

            // A sprite's triangles count its own vertices from 0: after one sprite of 4 vertices,
            // index 2 of the next becomes 6.
            var first = positions.Count;
            foreach (var index in sprite.Triangles)
                indicesByTexture[texture].Add(first + index);

            var middle = grid.GetCellCenterLocal(cell);
            foreach (var corner in sprite.Vertices)
                positions.Add(middle + data.Transform.TransformPoint(corner));
            uvs.AddRange(sprite.Uvs);
            colors.AddRange(Enumerable.Repeat(data.Color, sprite.Vertices.Length));
        }

        mesh.Clear();
        mesh.SetPositions(positions);
        mesh.SetColors(colors);
        mesh.SetUvs(0, uvs);
        for (var texture = 0; texture < indicesByTexture.Count; texture++)
            mesh.SetTriangles(indicesByTexture[texture], texture);
    }

    /// <summary>Cells higher up the map first: by x + y, then by x, both downwards. Blocks are drawn in the same order.</summary>
    public static int DrawingOrder(IntVector3 a, IntVector3 b) =>
        (b.X + b.Y).CompareTo(a.X + a.Y) is not 0 and var bySum ? bySum : b.X.CompareTo(a.X);

    private List<Placed> CollectInDrawingOrder(out bool animates)
    {
        List<Placed> placed = [];
        animates = false;
        for (var index = 0; index < block.Tiles.Length; index++)
        {
            if (block.Tiles[index] is not { } tile)
                continue;

            // Noted before the sprite check, so that a block whose animated tile shows no sprite
            // now is still built again in a later frame.
            animates |= tile is AnimatedTile { Animates: true };
            var cell = Tilemap.CellOf(key, index);
            var data = map.DataOf(cell, tile);
            if (!data.Sprite.IsAlive())
                continue;

            // Only the sprite is taken from the tile; SetColor and SetTransformMatrix may have
            // changed the cell's colour and matrix since it was filled.
            data.Color = block.Colors[index];
            data.Transform = block.TransformAt(index);
            placed.Add(new Placed(cell, data));
        }

        // Two cells of a block never tie, so the unstable sort gives one order: (1, 1) with sum 2,
        // then (1, 0) and (0, 1) with sum 1.
        placed.Sort(static (a, b) => DrawingOrder(a.Cell, b.Cell));
        return placed;
    }
}
