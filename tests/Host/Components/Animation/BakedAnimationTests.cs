/*
 * Tests BakedAnimationPlayer, which turns a clip's stored vertices into meshes and shows the one
 * for the current time. Clip makes frames whose squares stand side by side, so a pixel's position
 * tells the frame. Tests either step the engine, which updates all players, or call DoUpdate for
 * exact control of one. Meshes belong to the clip's frames and are tracked in
 * BakedAnimationUpdateFacade.allMeshes, which players share.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Animation;

public class BakedAnimationTests() : GpuTest(64, 64)
{
    [Fact]
    public void A_baked_clip_shows_the_frame_of_its_time_and_builds_each_frame_mesh_once_for_every_player()
    {
        Stage.PixelCamera();
        var clip = Clip("slide", frames: 3, fps: 8);
        var model = Model();
        var player = Player(model, clip);
        var twin = Player(model, clip);
        // Moved up by 40, the twin's 20-pixel squares stay clear of the row at y = 10 where pixels
        // are read.
        twin.Transform.Position = new Vector3(0, 40, 0);

        // A step of 0.125 s at 8 fps is one frame. The first step already leaves frame 0, and the
        // third wraps around.
        int[] shown = [1, 2, 0, 1];
        foreach (var frame in shown)
        {
            Step(1, 0.125f);
            Assert.All([0, 1, 2], slot => AssertPixel(slot == frame ? Color.Red : Color.Black, 20 * slot + 10, 10));
        }

        Assert.Same(player.currentFrame, twin.currentFrame);
        // Two players showed three frames, yet there are three meshes and not six.
        Assert.Equal(3, BakedAnimationUpdateFacade.allMeshes.Count);
        Assert.Same(clip.frames[1].mesh, player.Get<MeshHolder>()!.SharedMesh);
    }

    /// <summary>
    /// The clip lasts 1 s. Time × fps is cut toward zero before it wraps: -0.25 × 10 = -2.5 becomes
    /// -2, and so frame 8, where wrapping the time first would give 7. Without looping the frame is
    /// held within 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(true, 1.35f, 3)]
    [InlineData(true, -0.25f, 8)]
    [InlineData(true, -3.15f, 9)]
    [InlineData(false, 1.35f, 9)]
    [InlineData(false, -0.15f, 0)]
    public void A_time_picks_a_frame_and_a_looping_clip_wraps_times_before_its_start(bool loop, float time, int frame)
    {
        var clip = Clip("ten", frames: 10, fps: 10);
        clip.loop = loop;
        var player = Player(Model(), clip);

        player.Play("ten", time);
        // A zero step shows the frame for the start time without moving past it.
        player.DoUpdate(0);

        Assert.Same(clip.frames[frame], player.currentFrame);
    }

    [Fact]
    public void A_failing_player_is_logged_and_the_players_after_it_still_step()
    {
        // Created first, so its failure comes before the working player's turn.
        var broken = Player(Model(), Clip("empty", frames: 0, fps: 8));
        var working = Player(Model(), Clip("fine", frames: 2, fps: 8));

        Step(2, 0.125f);

        // One error for each of the two steps: a failing player is tried again and not dropped.
        Assert.Equal(2, Logged.TakeErrorEntries().Length);
        // Two frames in two steps bring the clip back to frame 0.
        Assert.Same(working.currentClip!.frames[0], working.currentFrame);
        Assert.NotNull(broken.currentClip);
    }

    [Fact]
    public void A_model_that_comes_after_the_first_step_is_shown_from_the_next_frame_change()
    {
        var clip = Clip("late", frames: 2, fps: 8);
        var player = Player(model: null, clip);
        Step(1, 0.125f);
        Assert.Null(player.Get<MeshHolder>()!.SharedMesh);

        player.model = Model();
        Step(1, 0.125f);

        // The step without a model did not move the clip on; had it counted, 0.25 s at 8 fps would
        // have wrapped to frame 0.
        Assert.Same(clip.frames[1].mesh, player.Get<MeshHolder>()!.SharedMesh);
    }

    [Fact]
    public void Play_selects_by_name_resets_the_runtime_speed_and_stop_rewinds_but_keeps_the_frame()
    {
        var (run, walk) = (Clip("run", frames: 30, fps: 15), Clip("walk", frames: 4, fps: 8));
        var player = Player(Model(), walk, run);
        player.Play("run", 0);
        Assert.Equal("run", player.defaultClip);

        player.DoUpdate(0);
        player.SetRuntimeClipSpeed("run", 2);
        // 30 frames at 15 fps last 2 s, and speed 2 halves that to 1 s.
        Assert.Equal((2f, 1f), (player.GetRuntimeClipSpeed("run"), player.GetRuntimeClipLength("run")));
        Assert.Equal(0, player.GetRuntimeClipLength("none"));
        // 0.5 s × speed 2 × 15 fps = frame 15.
        player.DoUpdate(0.5f);
        Assert.Same(run.frames[15], player.currentFrame);

        player.Stop();
        player.DoUpdate(1);
        Assert.Same(run.frames[15], player.currentFrame);
        player.Resume();
        // Counted from the start again, 0.1 × 2 × 15 = 3, so Stop rewinds the time but leaves the
        // runtime speed at 2.
        player.DoUpdate(0.1f);
        Assert.Same(run.frames[3], player.currentFrame);

        player.Play("run", 0.5f);
        player.DoUpdate(0);
        // Play puts the speed back to 1, and its start time of 0.5 s gives 7.5, so frame 7.
        Assert.Equal((1f, 7), (player.GetRuntimeClipSpeed("run"), Array.IndexOf(run.frames, player.currentFrame)));

        // An unknown name is no error here but clears the current clip, so setting a speed
        // afterwards throws.
        player.Play("none", 0);
        Assert.Null(player.currentClip);
        Assert.Throws<NullReferenceException>(() => player.SetRuntimeClipSpeed("none", 2));
    }

    [Fact]
    public void Cleared_meshes_are_destroyed_at_the_end_of_the_frame_and_built_again_when_next_shown()
    {
        var clip = Clip("idle", frames: 2, fps: 8);
        var player = Player(Model(), clip);
        Step(1, 0.125f);
        var first = clip.frames[1].mesh;

        // Paused, so that the step below does not show another frame and build a mesh for it.
        player.Pause();
        BakedAnimationUpdateFacade.ClearAllMesh();
        Assert.Empty(BakedAnimationUpdateFacade.allMeshes);
        Step(1, 0.125f);
        Assert.False(first.IsAlive());
        // The holder still refers to the destroyed mesh, since a paused player puts nothing in its
        // place.
        Assert.Same(first, player.Get<MeshHolder>()!.SharedMesh);

        player.Resume();
        Step(1, 0.125f);
        // Playback goes on from frame 1 to frame 0, whose mesh is the only one built since the
        // clearing.
        Assert.True(clip.frames[0].mesh.IsAlive());
        Assert.Single(BakedAnimationUpdateFacade.allMeshes);
    }

    [Fact]
    public void A_sequence_plays_each_clip_for_its_cycles_and_rests_once_its_queue_is_emptied()
    {
        var player = Player(Model(), Clip("a", frames: 24, fps: 12), Clip("b", frames: 2, fps: 8));
        var sequence = player.SceneObject.Add<SequencePlayAnimationComponent>();
        (sequence.player, sequence.animationQueue) = (player, ["a", "b"]);

        // Clip a lasts 24 / 12 = 2 s, so these 12 s are six passes. The change to b comes with the
        // step after them.
        Step(48, 0.25f);
        Assert.Equal("a", player.currentClip!.clipName);
        Step(1, 0.25f);
        Assert.Equal("b", player.currentClip!.clipName);

        sequence.animationQueue = [];
        // 5 s is 20 passes of b's 0.25 s, ample time for a change if the queue still had one to
        // offer.
        Step(20, 0.25f);
        Assert.Equal("b", player.currentClip!.clipName);
    }

    /// <summary>Frame i is a 20-pixel square at x = 20 i.</summary>
    private static BakedAnimationClip Clip(string name, int frames, float fps)
    {
        var clip = new BakedAnimationClip { clipName = name, fps = fps, frames = new BakedFrameInfo[frames] };
        for (var i = 0; i < frames; i++)
        {
            var x = 20f * i;
            // Left bottom, left top, right bottom, right top: the order that Model's uv and
            // triangles depend on.
            Vector3[] corners = [new(x, 0, 0), new(x, 20, 0), new(x + 20, 0, 0), new(x + 20, 20, 0)];
            clip.frames[i] = new BakedFrameInfo { vertices = corners };
        }

        return clip;
    }

    private static BakedAnimationModel Model() => new()
    {
        uv = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
        triangles = [0, 1, 2, 2, 1, 3],
    };

    private static BakedAnimationPlayer Player(BakedAnimationModel? model, params BakedAnimationClip[] clips)
    {
        var player = Make<BakedAnimationPlayer>();
        (player.model, player.clips) = (model, clips);
        player.Get<MeshRenderer>()!.SharedMaterial = Stage.Solid(Color.Red);
        return player;
    }
}
