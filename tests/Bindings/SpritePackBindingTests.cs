/*
 * Runs scripts that use the sprite library and the two sprite packs in ways that fail or sit at an
 * edge, and checks what the script gets back. Within the script a failed call shows as null or
 * false; the first two tests then read the matching errors from Logged. Each script builds its own
 * textures, sprites and scene objects.
 */
using Engine;
using Engine.Rendering;
using Tamsel2D;

namespace BindingsTests;

/// <summary>The failure paths of the sprite library's and the packs' wrappers, seen from a script.</summary>
public class SpritePackBindingTests : ScriptTest
{
    /// <summary>
    /// Statics are shared across the boundary: the script sets CLEAR_COLOR through the wrapper, and
    /// the test reads the same value from the host's AtlasManager.
    /// </summary>
    [Fact]
    public void Library_calls_that_fail_log_and_give_their_default()
    {
        // The order matters. The renderer is asked to pack before New(64) has made a manager, so
        // its tmSprite stays null. After that the sprite is packed properly, and the check after
        // AddBlendQueue shows that the failed calls did not replace the entry the manager holds.
        RunScript("""
            using Tm = Host_Tamsel2D;
            using EngineSprite = Host_Engine.Rendering.Sprite;

            var texture = new Host_Engine.Rendering.ImageTexture(8, 8);
            var sprite = EngineSprite.Create(texture, 1);
            var renderer = new SceneObject("tile").Add<Tm.TmSpriteRenderer>();
            renderer.uSprite = sprite;
            renderer.PackToAtlas();
            Check.That(renderer.tmSprite == null);

            Tm.AtlasManager.New(64);
            var manager = Tm.AtlasManager.Instance;
            var packed = manager.PackToAtlas(sprite, 0);
            var atlas = new Tm.Atlas(64, 64, manager);
            Check.That(!atlas.Insert(sprite, out var again) && again == null);
            var uv = new Vector4(0, 1, 0, 1);
            manager.AddBlendQueue(atlas, sprite, packed, -1, 1, -1, 1, ref uv);
            Check.That(ReferenceEquals(packed, manager.GetSprite(sprite)));

            renderer._color = Color.Red;
            Check.Equal(Color.Red, renderer.color);
            Tm.AtlasManager.CLEAR_COLOR = Color.Blue;
            Check.Equal(Color.Blue, Tm.AtlasManager.CLEAR_COLOR);
            """);

        // Counts only the messages that name an exception, so other logged errors do not disturb
        // the number.
        Assert.Equal(3, Logged.TakeErrors().Count(error => error.Contains("Exception", StringComparison.Ordinal)));
        Assert.Equal(Color.Blue, AtlasManager.CLEAR_COLOR);
    }

    /// <summary>
    /// The pack builds its lookup on the first GetSprite and does not build it again after a
    /// failure.
    /// </summary>
    [Fact]
    public void A_pack_with_a_repeated_name_logs_once_and_answers_from_what_it_built()
    {
        // With the names a, a, b the build stops at the second "a". The first call therefore gives
        // null, the next finds the "a" already stored, and "b" was never reached, so it stays
        // null.
        RunScript("""
            using EngineSprite = Host_Engine.Rendering.Sprite;

            var texture = new Host_Engine.Rendering.ImageTexture(8, 8);
            EngineSprite Named(string name) { var sprite = EngineSprite.Create(texture, 1); sprite.Name = name; return sprite; }

            var pack = new SceneObject("pack").Add<EngineSpritePack>();
            var group = new EngineSpritePack.EngineSpriteGroup { sprites = [Named("a"), Named("a"), Named("b")] };
            pack.groups = [group];
            Check.That(pack.GetSprite("a") == null);
            Check.Equal("a", pack.GetSprite("a").Name);
            Check.That(pack.GetSprite("b") == null);
            group.sprites = null;
            Check.That(group.sprites == null);
            """);

        // Exactly one error for three lookups: only the first of them tried to build.
        Assert.Contains("ArgumentException", Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// GetSprite on the advanced pack gives the entry object itself, so a position set on the
    /// result shows on the script's own entry.
    /// </summary>
    [Fact]
    public void A_placed_sprite_is_the_pack_s_own_entry_and_a_destroyed_sprite_reads_as_null()
    {
        // The plain pack is asked for "house" once before the sprite is destroyed. The second
        // lookup therefore shows that a sprite the pack has already found still reads as null
        // after DestroyNow. An empty path is simply not found.
        RunScript("""
            using EngineSprite = Host_Engine.Rendering.Sprite;

            var texture = new Host_Engine.Rendering.ImageTexture(8, 8);
            var sprite = EngineSprite.Create(texture, 1);
            var entry = new AdvancedEngineSpritePack.SingleSpriteInfo { path = "Prefabs/house", sprite = sprite };
            var pack = new SceneObject("pack").Add<AdvancedEngineSpritePack>();
            pack.groups = [new AdvancedEngineSpritePack.EngineSpriteGroup { sprites = [entry] }];

            pack.GetSprite("Prefabs/house").pos = new Vector3(1, 2, 3);
            Check.Equal(new Vector3(1, 2, 3), entry.pos);
            Check.That(pack.HasSprite("Prefabs/house") && !pack.HasSprite(""));

            var sprites = new SceneObject("sprites").Add<EngineSpritePack>();
            sprite.Name = "house";
            sprites.groups = [new EngineSpritePack.EngineSpriteGroup { sprites = [sprite] }];
            Check.That(sprites.GetSprite("house") != null);
            EngineObject.DestroyNow(sprite);
            Check.That(sprites.GetSprite("house") == null);
            """);
    }
}
