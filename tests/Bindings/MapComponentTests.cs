/*
 * Drives the map components from a script and checks both the text the script returns and the
 * pixels the map leaves on the screen. The test builds the road, marker and map on the host side,
 * then hands them to two script calls, Read and Edit. ShownMap has already drawn one frame when it
 * returns, while the edits are looked for only after a further Step.
 */
using Config;
using Desktop;
using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace BindingsTests;

/// <summary>The map components, driven by a real script, with what it draws read back from a headless window.</summary>
public sealed class MapComponentTests : GpuScriptTest
{

    [Fact]
    public void A_script_reads_the_road_graph_and_the_markers_and_edits_a_map_that_shows_it()
    {
        // Read collects twice and keeps the vertex list from the first time, so entries that piled
        // up on the second call would show in the returned text.
        LoadScript("""
            using Host_Config;
            using Host_Engine.Rendering;

            public static string Read(HomeMapRoad road, MapLoadData marker, VillageData village)
            {
                road.CollectData();
                var vertices = road.vertexs;
                road.CollectData();
                var text = "";
                for (var i = 0; i < vertices.Count; i++)
                    text += $"{vertices[i].name}@{vertices[i].index}:{vertices[i].worldPos.X} ";
                for (var i = 0; i < road.lines.Count; i++)
                    text += $"{road.lines[i].a}-{road.lines[i].b} ";

                marker.monsterGroupId = 7;
                marker.OnPrefabChanged();
                village.buildingId = marker.monsterGroupId + 1;
                return text + $"{marker.Root.Name} {marker.prefab.Name} {village.buildingId}";
            }

            public static string Edit(TilemapHelper helper, Sprite sprite)
            {
                helper.SetTile(1, 1, sprite);
                helper.SetColor(1, 1, new Color(0, 0, 1, 1));
                helper.SetNullTile(0, 0);
                var line = new HomeMapRoad.RoadLine { a = 4 };
                return $"{helper.GetTileName(0, 0) == null} {helper.sizeX}x{helper.sizeY} {helper.cellX} {line.a}";
            }
            """);
        var (road, marker, village) = (Make<HomeMapRoad>("Road"), Make<MapLoadData>("Camp"), Make<VillageData>("Village"));
        var (a, b) = (Make<HomeMapRoadNode>("A", road.Transform), Make<HomeMapRoadNode>("B", road.Transform));
        // The script prints this x as the 2 in "B@1:2", and the link from A to B below becomes the
        // line "0-1".
        b.Transform.Position = new Vector3(2, 0, 0);
        a.roadLink.Add(b);
        marker.prefab = SceneObject.CreateTemplate("Wolves");
        var helper = ShownMap();

        Assert.Equal("A@0:0 B@1:2 0-1 Root Wolves 8", CallScript<string>("Read", road, marker, village));
        Assert.Equal(1, marker.Root.ChildCount);
        GpuTest.AssertPixel(Color.Red, 4, 4);

        // Dividing the texture's width by 8 gives the pixels per unit that make the sprite 8 units
        // wide, one whole cell. Clearing (0, 0) leaves (1, 1) as the sole cell, hence the size
        // 1x1.
        Assert.Equal("True 1x1 8 4", CallScript<string>("Edit", helper, Sprite.Create(ImageTexture.White, ImageTexture.White.Width / 8f)));
        Step();
        GpuTest.AssertPixel(Color.Black, 4, 4);
        // Cell (1, 1) covers pixels 8 to 15 each way, so 12 lies well inside it.
        GpuTest.AssertPixel(Color.Blue, 12, 12);
    }

    /// <summary>A map of 8-pixel cells with one red cell at the bottom left, drawn by its own renderer.</summary>
    private TilemapHelper ShownMap()
    {
        Stage.PixelCamera();
        var grid = Make<Grid>("Grid");
        grid.CellSize = new Vector3(8, 8, 0);
        var map = Make<Tilemap>("Ground", grid.Transform);
        map.SceneObject.Add<TilemapRenderer>();
        var texture = new ImageTexture(8, 8);
        texture.Fill(Color.Red);
        // At one pixel per unit the 8-pixel texture fills its cell exactly.
        map.SetTile(IntVector3.Zero, new Tile { Sprite = Sprite.Create(texture, pixelsPerUnit: 1) });
        Step();
        return map.SceneObject.Add<TilemapHelper>();
    }
}
