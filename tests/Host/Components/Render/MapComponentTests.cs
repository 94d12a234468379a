/*
 * Tests the components used to lay out a map: hiding tiles through TilemapHelper, the road graph,
 * markers that place clones of a template, diamond cell coordinates and the lookup of a building's
 * root. The groups do not depend on one another. Helper and Node supply the common objects, and
 * the methods under test are called directly, without running frames. Where a component acts on
 * creation, its object is kept inactive until its fields are set.
 */
using Config;
using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace HostTests.Components.Render;

public class MapComponentTests : EngineTest
{
    /// <summary>
    /// In the second and third rows x * 10000 + y is equal for both cells, 10000 and 39999, so a
    /// key packed that way would mix them up. The first row uses one cell twice: it already has a
    /// hidden tile, so hiding another there throws and leaves the second tile on the map.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 3, 7, false)]
    [InlineData(0, 10000, 1, 0, true)]
    [InlineData(4, -1, 3, 9999, true)]
    [InlineData(-2, -3, -3, -2, true)]
    public void Hidden_tiles_come_back_to_their_own_cells(int x1, int y1, int x2, int y2, bool bothHide)
    {
        var (helper, map) = Helper();
        var (first, second) = (Sprite.Create(new ImageTexture(2, 2)), Sprite.Create(new ImageTexture(2, 2)));
        helper.SetTile(x1, y1, first);
        var hidden = map.GetTile(new IntVector3(x1, y1));
        helper.SetNullTile(x1, y1);
        helper.SetTile(x2, y2, second);

        if (bothHide)
            helper.SetNullTile(x2, y2);
        else
            Assert.Throws<ArgumentException>(() => helper.SetNullTile(x2, y2));

        Assert.Equal(!bothHide, map.HasTile(new IntVector3(x2, y2)));
        helper.RecoverNullTile(x1, y1);
        Assert.Same(hidden, map.GetTile(new IntVector3(x1, y1)));
        helper.RecoverNullTile(x2, y2);
        if (bothHide)
            Assert.Same(second, map.GetSprite(new IntVector3(x2, y2)));
    }

    [Fact]
    public void Hiding_empty_or_hidden_cells_caches_nothing_and_a_tile_of_another_kind_stays()
    {
        var (helper, map) = Helper();
        helper.SetNullTile(1, 1);
        helper.RecoverNullTile(1, 1);
        Assert.False(map.HasTile(new IntVector3(1, 1)));

        helper.SetTile(2, 2, Sprite.Create(new ImageTexture(2, 2)));
        helper.SetNullTile(2, 2);
        // Hiding a cell that is already empty must not throw or replace the tile put aside. The
        // later hide works because recovering removed the stored entry; a leftover one would raise
        // the ArgumentException seen in the test above.
        helper.SetNullTile(2, 2);
        helper.RecoverNullTile(2, 2);
        helper.SetNullTile(2, 2);
        helper.RecoverNullTile(2, 2);
        Assert.Equal("", helper.GetTileName(2, 2));
        Assert.Null(helper.GetTileName(5, 5));

        var animated = new AnimatedTile();
        map.SetTile(new IntVector3(3, 3), animated);
        // An animated tile is neither taken off the map nor stored, so recovering changes nothing.
        helper.SetNullTile(3, 3);
        helper.RecoverNullTile(3, 3);
        Assert.Same(animated, map.GetTile(new IntVector3(3, 3)));
        Assert.Null(helper.GetTileName(3, 3));
    }

    [Fact]
    public void The_helper_reads_the_maps_size_and_the_grids_cells_and_tints_cells()
    {
        var (helper, map) = Helper();
        helper.SetTile(-2, 1, null);
        helper.SetTile(4, 6, null);
        helper.SetColor(4, 6, Color.Red);

        // Cells set with a null sprite still count towards the size: x from -2 to 4 is 7 and y
        // from 1 to 6 is 6.
        Assert.Equal((7, 6, 1.5f, 0.5f), (helper.sizeX, helper.sizeY, helper.cellX, helper.cellY));
        Assert.Equal(Color.Red, map.GetColor(new IntVector3(4, 6)));
        // A helper made without a map can recover, as it has nothing stored, but hiding needs the
        // map and throws.
        var loose = new TilemapHelper();
        loose.RecoverNullTile(0, 0);
        Assert.Throws<NullReferenceException>(() => loose.SetNullTile(0, 0));
    }

    [Fact]
    public void The_road_graph_links_each_pair_once_and_leaves_out_inactive_and_outside_markers()
    {
        var road = Make<HomeMapRoad>("Road");
        var (a, b, c, d) = (Node("A", road.Transform), Node("B", road.Transform), Node("C", road.Transform), Node("D", road.Transform));
        var outside = Node("Far", null);
        var inner = Node("Inner", c.Transform);
        c.Transform.Position = new Vector3(3, 4, 5);
        d.SceneObject.SetActive(false);
        a.roadLink.AddRange([b, c, null, outside, d]);
        b.roadLink.Add(a);
        inner.roadLink.AddRange([inner, a]);

        // Collecting twice shows that the lists are started afresh and not appended to.
        road.CollectData();
        road.CollectData();

        // Markers at any depth are taken in tree order, so Inner follows C. The inactive D and the
        // marker outside the road get no index.
        Assert.Equal(["A", "B", "C", "Inner"], road.vertexs.Select(vertex => vertex.name));
        Assert.Equal([0, 1, 2, 3], road.vertexs.Select(vertex => vertex.index));
        Assert.Equal(new Vector3(3, 4, 5), road.vertexs[2].worldPos);
        // The link from B back to A repeats (0, 1) and is dropped, as are those to null, Far and
        // D. A link from a marker to itself is kept as (3, 3).
        Assert.Equal([(0, 1), (0, 2), (3, 3), (3, 0)], road.lines.Select(line => (line.a, line.b)));
    }

    [Fact]
    public void Link_edits_keep_links_mutual()
    {
        var (a, b) = (Node("A", null), Node("B", null));
        // The links to itself go, including the repeated one, and B gains the link back.
        a.roadLink.AddRange([a, b, a]);
        a.OnLinkNodeChanged();
        Assert.Equal([b], a.roadLink);
        Assert.Equal([a], b.roadLink);

        // B is linked already; adding it again must not leave a second entry behind after a single
        // delete.
        a.AddLinkNode(b);
        a.OnLinkNodeDelete(b);
        Assert.Empty(a.roadLink);
        Assert.Empty(b.roadLink);
    }

    [Fact]
    public void Markers_clone_their_template_on_creation_and_rebuild_it_at_their_place_under_the_root()
    {
        var template = SceneObject.CreateTemplate("House");
        template.Transform.Position = new Vector3(9, 9, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var marker = new SceneObject("Marker");
        marker.SetActive(false);
        marker.Transform.Position = new Vector3(1, 2, 3);
        var data = marker.Add<MapLoadData>();
        data.prefab = template;
        marker.SetActive(true);
        // The clone made on creation keeps the template's own position; a rebuild is what moves it
        // to the marker.
        Assert.Equal(new Vector3(9, 9, 0), SceneObject.Find("House")!.Transform.Position);

        data.OnPrefabChanged();
        data.OnPrefabChanged();
        // Two rebuilds leave one clone, so the earlier ones were destroyed. Inactive objects are
        // searched too, so that a hidden leftover would be found.
        var house = Assert.Single(
            Scenes.Active.GetRoots().SelectMany(root => root.GetAllInChildren<Transform>(includeInactive: true)),
            found => found.SceneObject.Name == "House").SceneObject;
        Assert.Same(data.Root, house.Transform.Parent);
        // The scale of 2 from the template is reset to 1 along with the position.
        Assert.Equal((new Vector3(1, 2, 3), Vector3.One), (house.Transform.Position, house.Transform.LocalScale));
        Assert.Same(data.Root, data.Root);
        Assert.NotSame(data.Root, marker.Add<RefreshData>().Root);

        EngineObject.DestroyNow(data);
        Assert.False(house.IsAlive());
    }

    [Fact]
    public void Markers_that_find_their_root_by_name_fail_without_one_but_hold_the_new_clone()
    {
        var scene = Make<LoadSceneData>();
        scene.prefab = SceneObject.CreateTemplate("Gate");
        // The root is looked up by name and does not exist yet. The call after it is created must
        // end with a single clone under it.
        Assert.Throws<NullReferenceException>(scene.OnPrefabChanged);

        var root = new SceneObject("Root");
        Assert.Same(root.Transform, scene.root);
        scene.OnPrefabChanged();
        Assert.Single(Enumerable.Range(0, root.Transform.ChildCount), i => root.Transform.GetChild(i).SceneObject.Name == "Gate");

        var events = Make<EventData>();
        Assert.Equal((false, true), (events.useCityCell, Make<BuildingData>().useCityCell));
        events.Transform.SetParent(root.Transform, false);
        var child = new SceneObject("Avatar");
        child.Transform.SetParent(events.Transform, false);
        // The z of 7 has no counterpart in the two-part offset and is dropped.
        child.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 7);
        events.SyncChild0Offset();
        Assert.Equal(new Vector2(0.5f, 0.25f), events.avatarOffset);
    }

    /// <summary>
    /// The expected cells match the floor of x + y / 0.6 and of y / 0.6 - x. For (0.5, 0.9) that is
    /// 0.5 + 1.5 = 2 and 1.5 - 0.5 = 1; for (-0.26, 0.15) it is -0.01 and 0.51, so -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15f, 0, 0)]
    [InlineData(0f, 0.3f, 0, 0)]
    [InlineData(-0.25f, 0.15f, 0, 0)]
    [InlineData(-0.26f, 0.15f, -1, 0)]
    [InlineData(0.5f, 0.9f, 2, 1)]
    public void Diamond_cells_of_the_maps_are_one_unit_wide_and_six_tenths_high(float x, float y, int cellX, int cellY)
    {
        Assert.Equal(new IntVector2(cellX, cellY), TileAreaDraw.WorldToMipMapPos(new Vector2(x, y)));
        var corner = TileAreaDraw.MipMapPosToWorldPos(cellX, cellY);
        // A cell's position is the lowest corner of its diamond, so adding half the height of 0.6
        // gives its centre, away from the edges where rounding could pick a neighbour.
        Assert.Equal(new IntVector2(cellX, cellY), TileAreaDraw.WorldToMipMapPos(corner + new Vector2(0, 0.3f)));
    }

    [Fact]
    public void The_tile_area_outlines_itself_in_the_editor_and_reads_as_normalised_text()
    {
        var area = Make<TileAreaDraw>();
        // A negative size is turned round: from x = 4 with width -3 the area starts at 1 and is 3
        // wide.
        Assert.Equal("1|-2|3|5", new TileAreaDraw { Position = new(4, -2), Size = new(-3, 5) }.ToAreaString());

        var end = new SceneObject("End");
        end.Transform.SetParent(area.Transform, false);
        // The child named End marks the far corner, here the centre of cell (3, 2); drawing
        // derives Position and Size from it.
        end.Transform.Position = (Vector3)TileAreaDraw.MipMapPosToWorldPos(3, 2) + new Vector3(0, 0.3f, 0);
        Gizmos.Color = Color.Blue;
        area.OnDrawGizmos();

        Assert.Equal((new IntVector2(0, 0), new IntVector2(3, 2)), (area.Position, area.Size));
        Assert.Equal(4, Gizmos.Pending.Count(line => line.Color == Color.Red));
        // Drawing in red has to put back the colour that was set before.
        Assert.Equal(Color.Blue, Gizmos.Color);
        Assert.Empty(DebugLines.Pending);
    }

    [Fact]
    public void A_building_root_is_its_only_child_named_root()
    {
        var building = new SceneObject("Building").Transform;
        var root = new SceneObject("root").Transform;
        root.SetParent(building, false);
        Assert.Same(root, BuildingEditorHelper.GetRoot(building));

        // The name is matched by case, and a second child makes the lookup give null even when the
        // name fits.
        root.SceneObject.Name = "Root";
        Assert.Null(BuildingEditorHelper.GetRoot(building));
        root.SceneObject.Name = "root";
        new SceneObject("other").Transform.SetParent(building, false);
        Assert.Null(BuildingEditorHelper.GetRoot(building));
    }

    private static (TilemapHelper Helper, Tilemap Map) Helper()
    {
        // The cell width and height differ so that a mix-up of the two axes would show.
        var map = TileStage.Map(cellWidth: 1.5f, cellHeight: 0.5f);
        return (map.SceneObject.Add<TilemapHelper>(), map);
    }

    private static HomeMapRoadNode Node(string name, Transform? parent) => Make<HomeMapRoadNode>(name, parent);
}
