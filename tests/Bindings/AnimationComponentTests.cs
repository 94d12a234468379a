/*
 * Drives animation components that a script builds or configures, then checks the engine's state
 * from the host side. Each test loads the same script source, calls its functions by name, moves
 * time on with Step and compares the outcome. The script's callbacks record what they hear in its
 * static fields, which the tests read back through Finishes and Heard.
 */
using Engine;
using Engine.Animation;

namespace BindingsTests;

/// <summary>The baked, frame and legacy animation components, driven by real scripts.</summary>
public class AnimationComponentTests : ScriptTest
{
    /// <summary>
    /// The Check calls run inside the script and test what it sees through its proxies. The baked
    /// clip has 4 frames at 8 per second, hence a length of 0.5 seconds; at half speed its runtime
    /// length is 0.5 / 0.5 = 1.
    /// </summary>
    private const string Animations = """
        using Host_Engine.Rendering;
        using Host_Engine.Animation;

        static int finishes;
        static float heard;

        public static BakedAnimationPlayer BuildBaked()
        {
            var clip = new BakedAnimationClip { clipName = "wave", fps = 8 };
            clip.frames = [Frame(0), Frame(1), Frame(2), Frame(3)];
            Check.Equal(0.5f, clip.length);
            var player = new SceneObject("Baked").Add<BakedAnimationPlayer>();
            player.model = new BakedAnimationModel { uv = [new(0, 0), new(0, 1), new(1, 0)], triangles = [0, 1, 2] };
            player.clips = [clip];
            Check.That(player.currentFrame == null && player.GetClip("wave") == clip);
            player.Play("wave", 0);
            return player;
        }

        public static void Pause(BakedAnimationPlayer player) => player.Pause();

        public static void SlowDown(BakedAnimationPlayer player)
        {
            player.Resume();
            player.SetRuntimeClipSpeed("wave", 0.5f);
            Check.Equal(1f, player.GetRuntimeClipLength("wave"));
        }

        public static FrameAnimator BuildFrames()
        {
            var data = new FrameAnimeData { act = "walk", dir = 1 };
            data.sprites = [Blank(), Blank()];
            var animator = new SceneObject("Frames", typeof(SpriteRenderer)).Add<FrameAnimator>();
            animator.animeDataList = new() { data };
            animator.framerate = 10;
            animator.finishEvent += () => finishes++;
            animator.PlayByStrData("walk,1");
            Check.That(animator.image == null && animator.spriteRender != null);
            return animator;
        }

        public static void Replace(BakedAnimationUpdateFacade facade) => facade.updateEvent = dt => heard += dt;

        public static void SetSpeeds(SceneObject target)
        {
            var setter = target.Add<AnimationSpeedSetter>();
            setter.ani = target.Get<LegacyAnimation>();
            setter.groups = [new AnimationSpeedSetter.AnimationSpeedGroup { state = "idle" }];
            Check.Equal(30f, setter.groups[0].fps);
            var random = target.Add<AnimatorRandomPlayer>();
            random.stateNames = ["a"];
            Check.That(random.anis == null && random.stateNames[0] == "a");
        }

        public static int Finishes() => finishes;

        public static float Heard() => heard;

        static Sprite Blank() => Sprite.Create(new ImageTexture(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);

        static BakedFrameInfo Frame(float x) => new() { vertices = [new(x, 0, 0), new(x, 1, 0), new(x + 1, 0, 0)] };
        """;

    [Fact]
    public void A_script_builds_plays_pauses_and_slows_a_baked_clip()
    {
        LoadScript(Animations);
        var player = CallScript<BakedAnimationPlayer>("BuildBaked")!;

        // One step of 0.125 seconds is one frame at 8 per second, so the player moves to frame 1.
        Step(1, 0.125f);
        Assert.Same(player.currentClip!.frames[1], player.currentFrame);
        CallScript("Pause", player);
        // Unpaused, these two steps would reach frame 3, so staying on frame 1 proves the pause.
        Step(2, 0.125f);
        Assert.Same(player.currentClip.frames[1], player.currentFrame);

        CallScript("SlowDown", player);
        // At half speed, 0.25 seconds cover 0.25 * 0.5 * 8 = 1 frame, from frame 1 to frame 2.
        Step(2, 0.125f);
        Assert.Same(player.currentClip.frames[2], player.currentFrame);
    }

    [Fact]
    public void A_scripts_update_callback_replaces_the_players_steps()
    {
        LoadScript(Animations);
        var player = CallScript<BakedAnimationPlayer>("BuildBaked")!;
        // The script assigns updateEvent with = and not +=, so its callback displaces whatever
        // advanced the player.
        CallScript("Replace", SceneObject.Find("BakedAnimationUpdateManager")!.Get<BakedAnimationUpdateFacade>());

        Step(2, 0.125f);

        // Two steps of 0.125 add up to 0.25 in the callback. The frame is still null although
        // BuildBaked called Play, so it takes a player update to set one.
        Assert.Equal((0.25f, null), (CallScript<float>("Heard"), player.currentFrame));
    }

    [Fact]
    public void A_script_hears_each_pass_of_a_frame_animation_and_its_old_domain_goes_after_a_restart()
    {
        LoadScript(Animations);
        var animator = CallScript<FrameAnimator>("BuildFrames")!;
        // At 10 frames per second a pass over two sprites lasts 0.2 seconds, so 0.55 seconds hold
        // two whole passes and part of a third.
        Step(5, 0.11f);
        Assert.Equal(2, CallScript<int>("Finishes"));

        var legacy = Make<LegacyAnimation>();
        // The clip's name must equal the state in the script's speed group, "idle", for the setter
        // to reach it.
        legacy.Clips.Add(new AnimationClip { Name = "idle", FrameRate = 60, Duration = 1 });
        CallScript("SetSpeeds", legacy.SceneObject);
        Step();
        // The group's default of 30 frames per second over the clip's 60 gives 0.5.
        Assert.Equal(0.5f, legacy["idle"]!.Speed);

        // The animator's finishEvent holds a script delegate, which can keep the old domain
        // reachable, so the animator is destroyed before the restart.
        EngineObject.DestroyNow(animator.SceneObject);
        Assert.False(RestartScripts().IsAlive);
    }
}
