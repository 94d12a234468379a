/*
 * Tests GPUSkinnedMeshRenderer, which turns an Animator's state into the _AnimParams vector that
 * the skinning shader uses to find bone matrices in a texture. SkinnedQuad wires the mesh, pose
 * texture, controller and component together. Tests set a state, step the engine, and read the
 * vector back through Params; the first one also checks the drawn pixels.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace HostTests.Components.Animation;

public class GpuSkinningTests() : GpuTest(64, 64)
{
    /// <summary>
    /// As the tests read it: x is the first texel of the current frame, y that of the next state's
    /// frame, z the blend between them, and w is 1 during a transition.
    /// </summary>
    private static readonly int AnimParams = Shader.PropertyId("_AnimParams");

    [Theory]
    [InlineData(PixelFormat.RgbaFloat)]
    [InlineData(PixelFormat.RgbaHalf)]
    public void A_skinned_quad_is_posed_as_its_baked_texels_say_and_blends_half_way_through_a_transition(PixelFormat texels)
    {
        Stage.PixelCamera();
        var (renderer, animator) = SkinnedQuad(Info(walk: 0, run: 12, bonePixelOffset: 3), texels: texels);
        animator.Play("walk", 0.5f);
        Step();
        // Half of walk's 4 frames is frame 2, at texel 0 + 2 × 3 = 6. It moves the square 20 to
        // the right, to x from 28 to 44.
        Assert.Equal(new Vector4(6, 0, 0, 0), Params(renderer));
        AssertPixel(Color.Red, 36, 16);
        AssertPixel(Color.Black, 16, 16);

        animator.SetTrigger("run");
        // This step starts the transition; the two after it add 0.5 s of its 1 s, which gives the
        // blend of 0.5.
        Step();
        Step(2, 0.25f);
        Assert.Equal(new Vector4(6, 12, 0.5f, 1), Params(renderer));
        // Halfway between walk's (20, 0) and run's (0, 40) is (10, 20), so the square's centre
        // moves from (16, 16) to (26, 36).
        AssertPixel(Color.Red, 26, 36);
        AssertPixel(Color.Black, 36, 16);
    }

    /// <summary>
    /// Looping walk at 2.25 keeps 0.25, frame 10 of 40. In a transition the state being left does
    /// not wrap but holds its last frame, 39, while run's offset of 1.5 wraps to frame 10 of 20.
    /// Fall at 1 would be frame 5 and is held at 4.
    /// </summary>
    [Theory]
    [InlineData("walk", 2.25f, false, 300 + 10 * 12, 0)]
    [InlineData("walk", 2.25f, true, 300 + 39 * 12, 500 + 10 * 12)]
    [InlineData("fall", 1f, false, 900 + 4 * 12, 0)]
    [InlineData("fall", 0.5f, false, 900 + 2 * 12, 0)]
    public void The_frame_follows_the_state_time_and_holds_the_last_at_the_end(
        string state, float normalizedTime, bool inTransition, int x, int y)
    {
        var info = new GPUSkinnedMeshInfo
        {
            bonePixelOffset = 12,
            clipDataArray = [Clip("walk", 40, 300), Clip("run", 20, 500), Clip("fall", 5, 900)],
        };
        var (renderer, animator) = SkinnedQuad(info, runOffset: 1.5f);
        // Stops time, so the frame stays where Play put it and the blend remains 0 even in a
        // transition.
        animator.Speed = 0;
        animator.Play(state, normalizedTime);
        if (inTransition)
            animator.SetTrigger("run");

        Step();

        Assert.Equal(new Vector4(x, y, 0, inTransition ? 1 : 0), Params(renderer));
    }

    [Fact]
    public void A_state_without_a_baked_clip_leaves_the_last_values()
    {
        var (renderer, animator) = SkinnedQuad(Info(walk: 0, run: 12, bonePixelOffset: 3));
        animator.Play("walk", 0.5f);
        Step();
        // The controller has an idle state but the info has no clip of that name, so the vector
        // from walk must survive.
        animator.Play("idle", 0);
        Step();
        Assert.Equal(new Vector4(6, 0, 0, 0), Params(renderer));
    }

    private static Vector4 Params(MeshRenderer renderer)
    {
        // The component's values reach the shader as overrides on the renderer, so they are read
        // from there and not from the material.
        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        return block.GetVector(AnimParams);
    }

    private static GPUSkinnedMeshInfo.ClipData Clip(string name, int frames, int offset) =>
        new() { name = name, totalFrame = frames, offset = offset };

    /// <summary>
    /// One bone of three texels makes a frame, so a bonePixelOffset of 3 packs frames without gaps:
    /// walk fills texels 0 to 11 and run 12 to 23.
    /// </summary>
    private static GPUSkinnedMeshInfo Info(int walk, int run, int bonePixelOffset) => new()
    {
        perBonePixelNum = 3,
        boneCount = 1,
        bonePixelOffset = bonePixelOffset,
        clipDataArray = [Clip("walk", 4, walk), Clip("run", 4, run)],
    };

    /// <summary>
    /// A 16-pixel square at (8, 8), with one bone. Walk frame f moves it 10 f to the right; run frame f moves it 40 up and 10 f
    /// to the right. Each clip lasts 100 s, so a step hardly moves its frame.
    /// </summary>
    private static (MeshRenderer, Animator) SkinnedQuad(
        GPUSkinnedMeshInfo info, float runOffset = 0, PixelFormat texels = PixelFormat.RgbaFloat)
    {
        // 32 texels, of which the two clips use the first 24. These positions must agree with the
        // offsets given to Info.
        var poses = new ImageTexture(16, 2, texels);
        for (var frame = 0; frame < 4; frame++)
        {
            Pose(poses, 3 * frame, new Vector2(10 * frame, 0));
            Pose(poses, 12 + 3 * frame, new Vector2(10 * frame, 40));
        }

        var mesh = Stage.Quad(new Rect(8, 8, 16, 16));
        // All four corners follow bone 0 with full weight, so the square moves as a whole.
        mesh.BoneIndices = [default, default, default, default];
        mesh.BoneWeights = [.. Enumerable.Repeat(new Vector4(1, 0, 0, 0), 4)];
        var material = new Material(Shader.Find("Engine/GpuSkinning")!) { Color = Color.Red };
        material.SetTexture(Shader.PropertyId("_AnimTex"), poses);
        var renderer = Stage.Show(mesh, material);

        var animator = renderer.SceneObject.Add<Animator>();
        // Added to walk alone, so the run trigger has an effect only in that state.
        var toRun = new AnimatorTransition
        {
            To = "run",
            Duration = 1,
            Offset = runOffset,
            Conditions = [new() { Parameter = "run" }],
        };
        animator.Controller = new AnimationController
        {
            States =
            [
                State("walk", ClipWrap.Loop, toRun), State("run", ClipWrap.Loop), State("fall", ClipWrap.Once),
                new() { Name = "idle" },
            ],
            Parameters = [new() { Name = "run", Kind = ParameterKind.Trigger }],
        };

        var skinned = renderer.SceneObject.Add<GPUSkinnedMeshRenderer>();
        (skinned.info, skinned.animator, skinned.meshRenderer) = (info, animator, renderer);
        return (renderer, animator);
    }

    private static ControllerState State(string name, ClipWrap wrap, params AnimatorTransition[] transitions) =>
        new() { Name = name, Clip = new AnimationClip { Wrap = wrap, Duration = 100 }, Transitions = [.. transitions] };

    // The top three rows of a matrix that moves by the offset.
    private static void Pose(ImageTexture poses, int texel, Vector2 offset)
    {
        Color[] rows = [new(1, 0, 0, offset.X), new(0, 1, 0, offset.Y), new(0, 0, 1, 0)];
        // Texels run on from one texture row to the next: run's frame 1 starts at texel 15, so its
        // matrix rows lie at (15, 0), (0, 1) and (1, 1).
        for (var row = 0; row < 3; row++)
            poses.SetPixel((texel + row) % 16, (texel + row) / 16, rows[row]);
    }
}
