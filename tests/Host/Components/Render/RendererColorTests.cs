/*
 * Checks how NormalRendererColorAdjustor tints renderers without making a material for every
 * colour. A settled colour gets a copy of the source material, shared by adjustors that ask for
 * the same colour and pooled when the last lets go. Past ten colours, or during a tween, renderers
 * use a common copy and carry their colour in an override block. SetColor and DOColor only request
 * a change, which a later Step applies, so the tests step before they read materials. The cache is
 * static and shared by the adjustors, and ResetAll empties it.
 */
using Engine;
using Engine.Rendering;
using Tweening;

namespace HostTests.Components.Render;

public class RendererColorTests : EngineTest
{
    /// <summary>
    /// The quads of a test all start from this material, so their requests compete for the copies
    /// of one source.
    /// </summary>
    private readonly Material _source = Stage.Solid(Color.White);

    [Fact]
    public void Ten_colours_of_a_source_get_ten_copies_and_then_every_new_request_the_common_copy_and_a_block()
    {
        // Eleven colours is one more than the limit, so the last adjustor is the first to fall
        // back to the common copy.
        var tinted = Enumerable.Range(0, 11).Select(i => Tint(Shade(i), Quad())).ToArray();
        Step();

        var copies = tinted[..10].Select(adjustor => adjustor.renderers![0]!.SharedMaterial!).ToArray();
        Assert.Equal(10, copies.Distinct().Count());
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(Shade(i), copies[i].Color));
        Assert.All(tinted[..10], adjustor => Assert.False(adjustor.renderers![0]!.HasOverrides()));
        // The common copy stays white and the colour travels in the block, so many colours can
        // share that one material.
        Assert.Equal((Color.White, Shade(10)), ShownColors(tinted[10].renderers![0]!));

        // The count is tested before the colour is looked up.
        var late = Tint(Shade(3), Quad());
        Step();
        Assert.Same(tinted[10].renderers![0]!.SharedMaterial, late.renderers![0]!.SharedMaterial);
        Assert.Equal(Shade(3), ShownColors(late.renderers[0]!).Block);
        // The fallback leaves the copy of this same colour with the adjustor that already held it.
        Assert.Same(copies[3], tinted[3].renderers![0]!.SharedMaterial);
    }

    [Fact]
    public void Adjustors_share_a_copy_and_the_last_to_let_go_pools_it_for_the_next_colour()
    {
        var (first, second) = (Tint(Color.Red, Quad()), Tint(Color.Red, Quad()));
        Step();
        var copy = first.renderers![0]!.SharedMaterial!;
        Assert.Same(copy, second.renderers![0]!.SharedMaterial);

        EngineObject.Destroy(first);
        Step();
        // A destroyed adjustor returns its renderer to the source, but the copy stays in use
        // because the second still holds it.
        Assert.Same(_source, first.renderers[0]!.SharedMaterial);
        Assert.Same(copy, second.renderers![0]!.SharedMaterial);

        // The second is now the only holder, so changing colour frees the copy to the pool, and
        // the request for green takes the same object out and recolours it.
        second.SetColor(Color.Green);
        Step();
        Assert.Same(copy, second.renderers[0]!.SharedMaterial);
        Assert.Equal((Color.Green, _source.Shader), (copy.Color, copy.Shader));
    }

    [Fact]
    public void A_tween_makes_no_copies_and_moves_between_the_common_copies_as_the_alpha_crosses_full()
    {
        var adjustor = Tint(Color.Red, Quad());
        Step();

        adjustor.DOColor(Color.Blue.WithAlpha(0), 1);
        Step();
        var common = adjustor.renderers![0]!.SharedMaterial!;
        Step(20);
        Assert.Same(common, adjustor.renderers[0]!.SharedMaterial);
        // The target alpha of 0 takes the colour below full alpha at once, which selects the
        // common copy in the transparent queue.
        Assert.Equal(RenderQueue.Transparent, common.Queue);
        // Twenty frames are about a third of the second. With the default easing, alpha has fallen
        // by a little over half, which the range allows for.
        Assert.InRange(ShownColors(adjustor.renderers[0]!).Block.A, 0.4f, 0.7f);

        // The target is opaque again, so when the tween ends the renderer must have moved to the
        // common copy that keeps the source's queue.
        adjustor.DOColor(Color.Green, 0.1f);
        Run(0.2f);
        Assert.Equal(_source.Queue, adjustor.renderers[0]!.SharedMaterial!.Queue);
        Assert.Equal((Color.White, Color.Green), ShownColors(adjustor.renderers[0]!));

        // The finished tween is forgotten at the next change, which makes a copy of that colour again.
        adjustor.SetColor(Color.Red);
        Step();
        Assert.Equal(Color.Red, adjustor.renderers[0]!.SharedMaterial!.Color);
        Assert.False(adjustor.renderers[0]!.HasOverrides());
    }

    [Fact]
    public void A_translucent_copy_from_the_pool_keeps_the_sources_shader_when_no_transparent_shader_is_set()
    {
        var adjustor = Tint(Color.Red, Quad());
        Step();
        // Red's copy is released by this change and reused for the translucent colour, so its
        // queue has to be set anew while its shader stays.
        adjustor.SetColor(Color.Red.WithAlpha(0.5f));
        Step();

        var copy = adjustor.renderers![0]!.SharedMaterial!;
        Assert.Equal((_source.Shader, RenderQueue.Transparent), (copy.Shader, copy.Queue));

        var shader = DefaultMaterials.Sprite.Shader;
        adjustor.transparentShader = shader;
        // The transparent shader is picked up when a new colour is requested; setting the field
        // alone is not shown to change anything.
        adjustor.SetColor(Color.Blue.WithAlpha(0.5f));
        Step();
        Assert.Same(shader, adjustor.renderers[0]!.SharedMaterial!.Shader);
    }

    [Fact]
    public void Alpha_0_hides_the_renderers_at_once_and_a_later_alpha_shows_them()
    {
        var adjustor = Tint(Color.Red, Quad());
        Step();

        adjustor.SetColorAlpha(0);
        // No step has run yet: hiding happens in the call itself, while the adjustor stays enabled
        // to apply the colour in the next step.
        Assert.False(adjustor.renderers![0]!.Enabled);
        Assert.True(adjustor.Enabled);
        Step();
        Assert.Equal(0, adjustor.renderers[0]!.SharedMaterial!.Color.A);

        // An alpha this close to 0 shows the renderers again but does not count as a change of
        // colour, so the adjustor is not woken.
        adjustor.SetColorAlpha(0.001f);
        Assert.True(adjustor.renderers[0]!.Enabled);
        Assert.False(adjustor.Enabled);

        adjustor.SetColor(Color.Red.WithAlpha(0));
        Assert.False(adjustor.Enabled);
    }

    [Fact]
    public void Without_a_list_it_tints_its_own_renderer_and_without_one_it_only_switches_off()
    {
        var own = Quad();
        var adjustor = own.SceneObject.Add<NormalRendererColorAdjustor>();
        // This object has no renderer and no list, so there is nothing to tint and the list must
        // stay null.
        var idle = Make<NormalRendererColorAdjustor>();
        adjustor.SetColor(Color.Blue);
        idle.SetColor(Color.Blue);
        Step();

        Assert.Equal(Color.Blue, own.SharedMaterial!.Color);
        Assert.Null(idle.renderers);
        Assert.False(idle.Enabled);
    }

    [Fact]
    public void After_ResetAll_a_stale_record_is_not_pooled_and_leaves_the_rebuilt_cache_alone()
    {
        var stale = Tint(Color.Red, Quad());
        // A tween to the colour it already has changes nothing visible, but its 1000 seconds keep
        // the adjustor on a common copy for the whole test.
        stale.DOColor(Color.Red, 1000);
        Step();

        // From here on the stale adjustor holds a record that the cache no longer knows, while the
        // fresh one makes the cache build a new record.
        NormalRendererColorAdjustor.ResetAll();
        var fresh = Tint(Color.Red.WithAlpha(0.5f), Quad());
        fresh.DOColor(Color.Red.WithAlpha(0.5f), 1000);
        Step();
        // Letting go of the stale record must only log an error. Pooling it or counting it against
        // the new records would disturb the copy fresh is using.
        EngineObject.Destroy(stale);
        Step();
        var later = Tint(Color.Red.WithAlpha(0.5f), Quad());
        later.DOColor(Color.Red.WithAlpha(0.5f), 1000);
        Step();

        // A third adjustor still finds fresh's common copy, so the rebuilt cache was not harmed.
        Assert.Same(fresh.renderers![0]!.SharedMaterial, later.renderers![0]!.SharedMaterial);
        Assert.Contains("before the colour cache was reset", Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Names for the ways a list can change between two colour requests; the switch in the test
    /// below turns each into an edit.
    /// </summary>
    public static TheoryData<string> ListChanges => ["longer", "other renderer", "element in place", "shorter", "none"];

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void A_changed_list_gives_departed_renderers_their_material_and_tints_those_that_came(string change)
    {
        var (kept, departing, arriving) = (Quad(), Quad(), Quad());
        var adjustor = Tint(Color.Red, kept, departing);
        Step();

        switch (change)
        {
            case "longer": adjustor.renderers = [kept, arriving, Quad()]; break;
            case "other renderer": adjustor.renderers = [kept, arriving]; break;
            // The array object stays the same here, so comparing references to the list would miss
            // the change. The elements themselves have to be compared.
            case "element in place": adjustor.renderers![1] = arriving; break;
            case "shorter": adjustor.renderers = [kept]; break;
            // The departing quad's place is taken by a sprite renderer on the same object, which
            // the OfType filter leaves out of the last assertion.
            case "none": adjustor.renderers = [kept, departing.SceneObject.Add<SpriteRenderer>()]; break;
        }

        // The list is edited without notice to the adjustor; the next change of colour is what
        // makes it compare the lists.
        adjustor.SetColor(Color.Blue);
        Step();

        Assert.Same(_source, departing.SharedMaterial);
        Assert.Equal(Color.Blue, kept.SharedMaterial!.Color);
        Assert.All(adjustor.renderers!.OfType<MeshRenderer>(), renderer => Assert.Equal(Color.Blue, renderer.SharedMaterial!.Color));
    }

    [Fact]
    public void A_renderer_without_a_shared_material_is_skipped()
    {
        var (bare, tinted) = (Quad(), Quad());
        // Without a material there is no source to copy. The renderer comes first in the list, so
        // the second one shows that the rest is still handled.
        bare.SharedMaterial = null;
        Tint(Color.Red, bare, tinted);
        Step(2);

        Assert.Null(bare.SharedMaterial);
        Assert.Equal(Color.Red, tinted.SharedMaterial!.Color);
    }

    /// <summary>
    /// Opaque colours that differ only in red, from 0 to 0.5 in steps of 0.05 for the indices 0 to
    /// 10.
    /// </summary>
    private static Color Shade(int i) => new(i / 20f, 0.5f, 0.25f);

    /// <summary>
    /// Returns both places a colour can sit, so a test can tell a tinted copy from a white common
    /// copy with a block. The renderer must have a shared material.
    /// </summary>
    private static (Color Material, Color Block) ShownColors(Renderer renderer)
    {
        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        return (renderer.SharedMaterial!.Color, block.GetColor("_Color"));
    }

    /// <summary>
    /// The adjustor sits on an object of its own, so it tints only the renderers listed. The colour
    /// reaches their materials at the next step.
    /// </summary>
    private static NormalRendererColorAdjustor Tint(Color color, params Renderer[] renderers)
    {
        var adjustor = Make<NormalRendererColorAdjustor>();
        adjustor.renderers = renderers;
        adjustor.SetColor(color);
        return adjustor;
    }

    private MeshRenderer Quad() => Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), _source);
}
