/*
 * Loads animation assets from packed JSON and PNG content through BuiltInResources and checks the
 * values that come out. The content must be installed before the first load. The baked clip and
 * model are also run through a player, because their mesh is built when a frame is shown.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Animation;

public class AnimationContentTests() : EngineTest(options => options with { Scenes = new PackagedScenes() })
{
    [Fact]
    public void Baked_clips_models_skinning_tables_and_frame_data_load_from_packed_content()
    {
        // Two pixels under a 2 by 1 grid make two one-pixel sprites. The "#*" reference in
        // walk.asset.json takes both, hence the sprite count of 2 at the end.
        var sheet = new ImageTexture(2, 1);
        sheet.SetPixels([Color.Red, Color.Blue]);
        new TestContent(this)
            .Add("builtin/empty.scene.json", """{ "objects": [] }""")
            .Add("builtin/hero/sheet.png", sheet.EncodePng())
            .Add("builtin/hero/sheet.png.json", """{ "grid": [2, 1], "pixelsPerUnit": 1 }""")
            .Add("builtin/hero/wave.asset.json", """
                { "$type": "BakedAnimationClip", "clipName": "wave", "fps": 8, "loop": false,
                  "frames": [{ "vertices": [[0, 0], [0, 1], [1, 0]] }, { "vertices": [[1, 0], [1, 1], [2, 0]] }] }
                """)
            .Add("builtin/hero/body.asset.json", """
                { "$type": "BakedAnimationModel", "uv": [[0, 0], [0, 1], [1, 0]], "triangles": [0, 1, 2],
                  "subMeshTriangles": [{ "triangles": [0, 1, 2] }, { "triangles": [2, 1, 0] }] }
                """)
            .Add("builtin/hero/skin.asset.json", """
                { "$type": "GPUSkinnedMeshInfo", "perBonePixelNum": 3, "boneCount": 2, "bonePixelOffset": 6,
                  "clipDataArray": [{ "name": "walk", "totalFrame": 8, "offset": 12 }] }
                """)
            .Add("builtin/hero/walk.asset.json", """
                { "$type": "FrameAnimeData", "act": "walk", "dir": 2, "sprites": ["./sheet.png#*"] }
                """)
            .Install();

        var clip = BuiltInResources.Load<BakedAnimationClip>("hero/wave")!;
        var player = Make<BakedAnimationPlayer>();
        (player.clips, player.model) = ([clip], BuiltInResources.Load<BakedAnimationModel>("hero/body"));
        // 0.2 s at 8 fps is 1.6 frames, which shows frame 1, the last of the two.
        player.DoUpdate(0.2f);
        // The length is derived: 2 frames / 8 fps = 0.25 s.
        Assert.Equal((false, 0.25f), (clip.loop, clip.length));
        // Submesh 1 has the reversed triangle, so a mix-up with submesh 0 would show.
        Assert.Equal([2, 1, 0], player.currentFrame!.mesh!.GetIndices(1));
        // The file gives two numbers per vertex; the third coordinate becomes 0.
        Assert.Equal(new Vector3(1, 1, 0), player.currentFrame.mesh.Positions[1]);

        var skin = BuiltInResources.Load<GPUSkinnedMeshInfo>("hero/skin")!;
        // clipMap is keyed by the hash of the clip's name, the same one the animator uses for its
        // states.
        var walking = skin.clipMap[Engine.Animation.Animator.StringToHash("walk")];
        Assert.Equal((12, 8), (walking.offset, walking.totalFrame));

        var walk = BuiltInResources.Load<FrameAnimeData>("hero/walk")!;
        Assert.Equal(("walk", 2, 2), (walk.act, walk.dir, walk.sprites.Length));
    }
}
