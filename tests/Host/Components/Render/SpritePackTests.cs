/*
 * Checks how two kinds of sprite pack look up sprites and materials, one by sprite name and the
 * other by path. Both build their maps on the first lookup and keep them, so each test fills the
 * groups before asking. Several tests then change the groups, or make the build fail, to show what
 * later lookups still find.
 */
using Engine;
using Engine.Rendering;
using static HostTests.Components.Render.SpriteFixtures;
using EngineSprite = Engine.Rendering.Sprite;

namespace HostTests.Components.Render;

public class SpritePackTests : EngineTest
{
    private readonly Material _leaves = Stage.Solid(Color.Green);

    [Fact]
    public void Sprites_are_found_by_name_with_the_material_of_their_group_when_it_lives()
    {
        var (leaf, bark, dust) = (Plain("leaf", 1, 1), Plain("bark", 1, 1), Plain("dust", 1, 1));
        var destroyed = Stage.Solid(Color.Red);
        var pack = Make<EngineSpritePack>();
        // The last group has a material but is given no sprites, and the build must get past it.
        pack.groups = [Group(_leaves, leaf), Group(null, bark), Group(destroyed, dust), new() { mat = _leaves }];
        EngineObject.DestroyNow(destroyed);

        Assert.Same(_leaves, pack.GetSpriteMat("leaf"));
        Assert.Equal((leaf, bark, dust), (pack.GetSprite("leaf"), pack.GetSprite("bark"), pack.GetSprite("dust")));
        // The nulls come from a group without material, a destroyed material, a name in the wrong
        // case, and a null name, whose missing sprite is turned into a null material to fit the
        // list.
        Assert.Equal<Material?>([null, null, null, null], [pack.GetSpriteMat("bark"), pack.GetSpriteMat("dust"),
            pack.GetSpriteMat("Leaf"), pack.GetSprite(null) is null ? null : _leaves]);
    }

    [Fact]
    public void The_maps_are_built_once_so_later_groups_and_names_after_a_repeat_are_never_seen()
    {
        var empty = Make<EngineSpritePack>();
        // This lookup already builds the map, empty, so the group assigned next is not found.
        Assert.Null(empty.GetSprite("leaf"));
        empty.groups = [Group(_leaves, Plain("leaf", 1, 1))];
        Assert.Null(empty.GetSprite("leaf"));

        var repeated = Make<EngineSpritePack>();
        repeated.groups = [Group(_leaves, Plain("a", 1, 1), Plain("b", 1, 1)), Group(_leaves, Plain("a", 1, 1), Plain("c", 1, 1))];
        // The build throws at the second "a", after "a" and "b" are stored and before "c". Later
        // lookups use that partial map and do not throw again.
        Assert.Throws<ArgumentException>(() => repeated.GetSprite("a"));
        Assert.Equal((true, true, false), (repeated.GetSprite("a") is not null, repeated.GetSprite("b") is not null,
            repeated.GetSprite("c") is not null));
    }

    [Fact]
    public void Placed_sprites_carry_their_group_material_and_changes_to_an_entry_show()
    {
        var pack = Make<AdvancedEngineSpritePack>();
        var house = Entry("Prefabs/house", Plain("house", 1, 1));
        pack.groups = [new() { mat = _leaves, sprites = [house] }, new() { sprites = [Entry("Prefabs/well", Plain("well", 1, 1))] }];

        Assert.False(pack.HasSprite(""));
        Assert.False(pack.HasSprite("Prefabs/mill"));
        Assert.Same(_leaves, pack.GetSpriteMat("Prefabs/house"));
        Assert.Null(pack.GetSprite("Prefabs/well")!.mat);

        // The map holds the entry object itself, so its new position shows, while emptying the
        // groups removes nothing.
        house.pos = new Vector3(1, 2, 3);
        pack.groups = [];
        Assert.Equal(new Vector3(1, 2, 3), pack.GetSprite("Prefabs/house")!.pos);
    }

    [Fact]
    public void A_missing_group_or_path_stops_the_build_where_it_stands()
    {
        var pack = Make<AdvancedEngineSpritePack>();
        // A null path cannot be a key, so the build stops between "a" and "b". "a" then counts as
        // present although its sprite is null.
        pack.groups = [new() { sprites = [Entry("a", null), Entry(null, null), Entry("b", null)] }];

        Assert.ThrowsAny<ArgumentException>(() => pack.HasSprite("a"));
        Assert.Equal((true, false), (pack.HasSprite("a"), pack.HasSprite("b")));

        var gaps = Make<EngineSpritePack>();
        gaps.groups = [null!, Group(_leaves, Plain("a", 1, 1))];
        // The null group comes first, so the map stays empty and the next lookup returns null
        // without throwing.
        Assert.Throws<NullReferenceException>(() => gaps.GetSpriteMat("a"));
        Assert.Null(gaps.GetSprite("a"));
    }

    private static EngineSpritePack.EngineSpriteGroup Group(Material? material, params EngineSprite[] sprites) =>
        new() { mat = material, sprites = sprites };

    private static AdvancedEngineSpritePack.SingleSpriteInfo Entry(string? path, EngineSprite? sprite) =>
        new() { path = path, sprite = sprite, scale = Vector3.One, rotation = Quaternion.Identity };
}
