/*
 * Checks when SpriteColorSetter passes its tint, added colour and alpha on to sprites. Each test
 * changes the setter's fields, runs a step and then looks at the renderer's overrides or its own
 * colour. Tint and added colour travel through override blocks, while alpha is written into the
 * sprite's colour.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

public class SpriteColorSetterTests : EngineTest
{
    [Fact]
    public void A_refresh_before_the_strength_first_changes_reaches_no_sprite_and_counts_the_strength_as_applied()
    {
        var sprite = Stage.Sprite(new Rect(0, 0, 8, 8));
        var setter = sprite.SceneObject.Add<SpriteColorSetter>();
        setter.tintColorRatio = 0.5f;
        setter.SetAddColor(Color.Red);
        Step();

        // The first step takes 0.5 as already applied and writes nothing; the later move to 0.75
        // also brings out the red added before.
        Assert.False(sprite.HasOverrides());

        setter.tintColorRatio = 0.75f;
        Step();
        Assert.Equal((new Color(0, 0, 0, 0.75f), Color.Red), Tint(sprite));
    }

    [Fact]
    public void Setters_share_one_block_yet_their_sprites_keep_their_own_values_and_bare_or_shadow_sprites_keep_theirs()
    {
        var (first, second) = (Stage.Sprite(new Rect(0, 0, 8, 8)), Stage.Sprite(new Rect(0, 0, 8, 8)));
        // Both children sit under the first setter's object: one has no sprite, the other has one
        // but is named "Shadow".
        var bare = Make<SpriteRenderer>(parent: first.Transform);
        var shadow = Make<SpriteRenderer>("Shadow", first.Transform);
        shadow.Sprite = first.Sprite;
        var kept = new OverrideBlock();
        kept.SetFloat("_Kept", 1);
        bare.SetOverrides(kept);
        shadow.SetOverrides(kept);
        var (red, green) = (first.SceneObject.Add<SpriteColorSetter>(), second.SceneObject.Add<SpriteColorSetter>());
        (red.tintColor, red.tintColorRatio, green.tintColor, green.tintColorRatio) = (Color.Red, 1, Color.Green, 0.5f);
        Step();

        Assert.Equal(Color.Red, Tint(first).Tint);
        Assert.Equal(Color.Green.WithAlpha(0.5f), Tint(second).Tint);
        Assert.All([bare, shadow], sprite => Assert.Equal(new Color(0, 0, 0, 0), Tint(sprite).Tint));
    }

    [Fact]
    public void The_alpha_reaches_the_sprites_own_colours_only_when_it_changes()
    {
        var sprite = Stage.Sprite(new Rect(0, 0, 8, 8), Color.Red);
        var setter = sprite.SceneObject.Add<SpriteColorSetter>();
        Step();
        Assert.Equal(Color.Red, sprite.Color);

        setter.aplha = 0.25f;
        Step();
        // The alpha is still 0.25, so the step must leave this opaque blue alone.
        sprite.Color = Color.Blue;
        Step();
        Assert.Equal(Color.Blue, sprite.Color);

        setter.aplha = 0.5f;
        Step();
        Assert.Equal(Color.Blue.WithAlpha(0.5f), sprite.Color);
    }

    /// <summary>
    /// Reads into a fresh block, where a colour that was never set comes back as (0, 0, 0, 0).
    /// </summary>
    private static (Color Tint, Color Add) Tint(Renderer renderer)
    {
        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        return (block.GetColor("_Color"), block.GetColor("_AddColor"));
    }
}
