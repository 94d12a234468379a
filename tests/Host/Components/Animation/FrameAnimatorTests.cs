/*
 * Tests FrameAnimator, which swaps sprites on an Image or a SpriteRenderer at a set rate. Data
 * makes one plain sprite per entry of Colors, so a colour or a sprite reference identifies the
 * frame. Most steps last slightly longer than one frame, so that each moves playback by exactly
 * one sprite. Play starts a run without showing a sprite; the sprite changes when the engine
 * steps.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace HostTests.Components.Animation;

public class FrameAnimatorTests() : GpuTest(64, 64)
{
    /// <summary>
    /// The digits in the expected strings below are indexes into this array.
    /// </summary>
    private static readonly Color[] Colors = [Color.Red, Color.Green, Color.Blue, Color.White, new(1, 1, 0)];

    /// <summary>
    /// At 20 fps a frame lasts 0.05 s, and ten steps of 0.06 s move ten frames, not twelve, so the
    /// surplus of a step is not carried over. A negative rate plays from the last sprite, making 3
    /// the first one shown. A pass is counted at each wrap: twice forwards, once backwards.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.06f, "1234012340", 2)]
    [InlineData(-10f, 0.11f, "3210432", 1)]
    public void A_frame_animator_shows_its_sprites_forwards_or_backwards_and_reports_each_pass(
        float framerate, float step, string shown, int passes)
    {
        Stage.PixelCamera();
        var animator = Animator(out var data);
        var finished = 0;
        animator.finishEvent += () => finished++;
        animator.framerate = framerate;
        animator.Play(data);

        foreach (var frame in shown)
        {
            Step(1, step);
            AssertPixel(Colors[frame - '0'], 32, 32);
        }

        Assert.Equal((passes, true), (finished, animator.Enabled));
    }

    [Fact]
    public void A_run_that_does_not_loop_stops_at_its_end_unless_its_finish_callback_plays_again()
    {
        var animator = Animator(out var data);
        animator.loop = false;
        var finished = 0;
        animator.finishEvent += () =>
        {
            // Plays again on the first finish alone, so the second one shows the normal stop.
            if (finished++ == 0)
                animator.Play(data);
        };
        animator.Play(data);

        // Four steps show sprites 1 to 4, and the fifth ends the run. The callback's Play keeps
        // the animator enabled.
        Step(5, 0.06f);
        Assert.Equal((1, true), (finished, animator.Enabled));
        Step(1, 0.06f);
        Assert.Same(data.sprites[1], animator.spriteRender!.Sprite);

        Step(4, 0.06f);
        Assert.Equal((2, false), (finished, animator.Enabled));
        // The last sprite stays visible after the animator has switched itself off.
        Assert.Same(data.sprites[4], animator.spriteRender.Sprite);
    }

    /// <summary>
    /// False leaves the animator with no data at all; true gives it data whose sprite list is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animator_without_frames_switches_itself_off_without_a_fault(bool empty)
    {
        var animator = Animator(out _);
        if (empty)
            animator.Play(new FrameAnimeData { sprites = [] });

        Step();

        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Entries_are_found_by_index_by_name_and_direction_and_by_text_and_a_live_image_wins_over_the_renderer()
    {
        var animator = new SceneObject("Hero", typeof(Image), typeof(SpriteRenderer)).Add<FrameAnimator>();
        var (walkUp, walkDown) = (Data("walk", 0), Data("walk", 2));
        animator.animeDataList = [Data("idle", 2), walkUp, walkDown];
        // Spaces and a plus sign around the direction are accepted, and 2 picks the second of the
        // two walk entries.
        animator.PlayByStrData("walk, +2 ");
        Step(1, 0.06f);
        Assert.Same(walkDown.sprites[1], animator.image!.Sprite);
        Assert.Null(animator.spriteRender!.Sprite);

        // A name that matches no entry passes quietly, even without a direction, while a known
        // name without one throws below.
        animator.PlayByStrData("run");
        animator.Play("walk", 0);
        Step(1, 0.06f);
        Assert.Same(walkUp.sprites[1], animator.image.Sprite);
        Assert.Throws<IndexOutOfRangeException>(() => animator.PlayByStrData("walk"));

        animator.autoPlayIndex = 2;
        animator.detectAutoPlayChangeInUpdate = true;
        // The step that notices the new index merely starts the entry, so the old sprite is still
        // there; the next step shows the new one.
        Step(1, 0.06f);
        Assert.Same(walkUp.sprites[1], animator.image.Sprite);
        Step(1, 0.06f);
        Assert.Same(walkDown.sprites[1], animator.image.Sprite);

        EngineObject.Destroy(animator.image);
        // Playback keeps its place when the target changes: from sprite 1, two steps reach sprite
        // 3, now on the renderer.
        Step(2, 0.06f);
        Assert.Same(walkDown.sprites[3], animator.spriteRender.Sprite);
    }

    [Fact]
    public void A_rate_of_zero_on_the_curve_freezes_playback_without_stopping_it()
    {
        var animator = Animator(out var data);
        animator.curve = Curve.Constant(0);
        animator.Play(data);
        Step(5, 0.06f);
        // The sprite is still null because Animator cleared it and no frame has come due.
        Assert.Equal((true, null), (animator.Enabled, animator.spriteRender!.Sprite));
    }

    private static FrameAnimeData Data(string act, int dir) => new()
    {
        act = act,
        dir = dir,
        sprites = [.. Colors.Select(color => Sprite.Create(Solid(color), pixelsPerUnit: 1))],
    };

    private static FrameAnimator Animator(out FrameAnimeData data)
    {
        data = Data("walk", 0);
        // The one-pixel texture is laid out over the whole 64 by 64 view, so the sprites that
        // replace it cover the pixel read at (32, 32).
        var renderer = Stage.Sprite(new Rect(0, 0, 64, 64), texture: Solid(Color.Black));
        renderer.Sprite = null;
        return renderer.SceneObject.Add<FrameAnimator>();
    }

    private static ImageTexture Solid(Color color)
    {
        var texture = new ImageTexture(1, 1);
        texture.Fill(color);
        return texture;
    }
}
