/*
 * Packs a small set of JSON assets, installs them as built-in content and checks that what loads
 * matches what was written. The assets form a chain: the prefab refers to the controller, which
 * refers to the clip, while a float texture carries raw pixels beside them. Once the loaded data
 * has been compared, the prefab is cloned and stepped, so the controller has to run as well as
 * parse. Stamp is the state behaviour that the controller's JSON creates by type name.
 */
using System.Runtime.InteropServices;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests;

public class AnimationContentTests : ContentTest
{
    [Fact]
    public void Controllers_clips_and_float_textures_load_from_packed_content_as_they_were_written()
    {
        // Two RGBA pixels of four floats each. 65504.5 and 1e-7 would change if any step went
        // through half floats, and -2.25 if one went through bytes.
        float[] texels = [1.5f, -2.25f, 1e-7f, 65504.5f, 0.1f, 3, 4, 5];
        Content
            .Add("builtin/hero/walk.clip.json", """
                { "$type": "AnimationClip", "wrap": "Loop", "frameRate": 30, "duration": 2,
                  "tracks": [{ "property": "LocalPosition", "x": [[0, 0, 4, 4], [1, 4, 4, 4]] }],
                  "events": [{ "time": 0.5, "method": "Step", "int": 3 }] }
                """)
            .Add("builtin/hero/hero.controller.json", """
                { "$type": "AnimationController",
                  "parameters": [{ "name": "run", "kind": "Bool" }],
                  "states": [
                    { "name": "walk", "clip": "./walk.clip", "speed": 2, "behaviours": [{ "$type": "Stamp", "word": "hi" }],
                      "transitions": [
                        { "to": "idle", "duration": 0.25, "conditions": [{ "parameter": "run", "mode": "IfNot" }] }] },
                    { "name": "idle" }
                  ],
                  "layers": [{ "name": "Arms", "weight": 0.5, "states": [{ "name": "wave" }] }] }
                """)
            .Add("builtin/hero/poses.texture.json", $$"""
                { "$type": "ImageTexture", "width": 2, "height": 1, "format": "RgbaFloat", "filter": "Point",
                  "pixels": "{{Convert.ToBase64String(MemoryMarshal.AsBytes(texels.AsSpan()))}}" }
                """)
            .Add("builtin/empty.scene.json", """{ "objects": [] }""")
            .Add("builtin/hero/hero.prefab.json", """{ "Animator": { "controller": "./hero.controller" } }""")
            .Install();

        // The prefab loads from the same path, "hero/hero", so the requested type decides which
        // asset comes back.
        var controller = BuiltInResources.Load<AnimationController>("hero/hero")!;
        var walk = controller.States[0];
        Assert.Equal(("walk", 2f, "idle", 0.25f), (walk.Name, walk.Speed, walk.Transitions[0].To, walk.Transitions[0].Duration));
        Assert.Equal(ConditionMode.IfNot, walk.Transitions[0].Conditions[0].Mode);
        Assert.Equal(ParameterKind.Bool, controller.Parameters[0].Kind);
        var clip = walk.Clip!;
        Assert.Equal((ClipWrap.Loop, 30f, 2f, 3), (clip.Wrap, clip.FrameRate, clip.Length, clip.Events[0].Int));
        Assert.Equal("hi", Assert.IsType<Stamp>(Assert.Single(walk.Behaviours)).word);
        // LayerCount is 2 with a single entry in Layers, because the controller's own states count
        // as the base layer.
        Assert.Equal(("Arms", 0.5f, 2), (controller.Layers[0].Name, controller.Layers[0].Weight, controller.LayerCount));

        var animator = EngineObject.Clone(BuiltInResources.Load<SceneObject>("hero/hero")!).Get<Animator>()!;
        // The transition out of walk needs run to be false, so setting it keeps the animator in
        // walk.
        animator.SetBool("run", true);
        Step();
        Assert.Equal(("walk", true), (animator.CurrentState, animator.GetBool("run")));
        Assert.Empty(Logged.Messages(LogKind.Warning));

        var poses = BuiltInResources.Load<ImageTexture>("hero/poses")!;
        Assert.Equal(texels, MemoryMarshal.Cast<byte, float>(poses.RawPixels).ToArray());
    }
}

public sealed class Stamp : StateBehaviour
{
    public string word = "";
}
