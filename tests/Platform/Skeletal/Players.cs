/*
 * Supplies a small skeleton with several animations, a way to pose it and read back its mesh, and
 * a way to swap the mixing switches for a while. A test takes fresh data, makes a skeleton and an
 * animation state from it and passes both to Pose once for each step of time.
 */
namespace Skeletal.Tests;

/// <summary>A small skeleton to play: a root that slides and an arm that swings, holding a 10 × 2 rectangle.</summary>
internal static class Players
{
    /// <summary>
    /// Swing moves both bones and fires tick at 0.25 and hit at 0.75. Lift, idle and flip hold the
    /// arm still at 90, 0 and 200 degrees, and flip's angle is more than half a turn.
    /// </summary>
    public const string TwoBones = """
        {
          "bones": [{ "name": "root" }, { "name": "arm", "parent": "root", "x": 10 }],
          "slots": [{ "name": "hand", "bone": "arm", "attachment": "bar" }],
          "skins": [{ "name": "default", "attachments": { "hand": { "bar": { "type": "region", "x": 5, "width": 10, "height": 2 } } } }],
          "events": { "hit": {}, "tick": {} },
          "animations": {
            "swing": {
              "bones": {
                "root": { "translate": [{ "time": 0, "x": 0 }, { "time": 1, "x": 20 }] },
                "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 90 }] }
              },
              "events": [{ "time": 0.25, "name": "tick" }, { "time": 0.75, "name": "hit" }]
            },
            "lift": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 90 }, { "time": 2, "angle": 90 }] } } },
            "idle": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 2, "angle": 0 }] } } },
            "sway": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 40 }] } } },
            "flip": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 200 }, { "time": 1, "angle": 200 }] } } }
          }
        }
        """;

    /// <summary>
    /// Parses the text anew at each call, so a test may alter the data it gets without disturbing
    /// another.
    /// </summary>
    public static SkeletonData Data() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(TwoBones);

    /// <summary>The skeleton posed by the state after the delta, and the mesh vertices built from it.</summary>
    public static Vector3[] Pose(AnimationState state, Skeleton skeleton, float delta)
    {
        // Time moves first, then the state writes the bones' local pose, then world transforms
        // follow from it. Building the mesh earlier would show the previous pose.
        state.Update(delta);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var instruction = new RendererInstruction();
        MeshGenerator.GenerateSkeletonRendererInstruction(instruction, skeleton, null, null, false);
        var generator = new MeshGenerator();
        generator.BuildMesh(instruction, updateTriangles: true);
        return generator.Buffers.vertexBuffer[..generator.VertexCount];
    }

    /// <summary>Puts the switches in place until disposed.</summary>
    public static IDisposable Switched(MixingSwitches switches)
    {
        // The source is static, so the earlier one is kept and put back on disposal. Nested
        // switches must be disposed in reverse order to end with the first.
        var before = MixingSwitches.Source;
        MixingSwitches.Source = () => switches;
        return new Restore(() => MixingSwitches.Source = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
