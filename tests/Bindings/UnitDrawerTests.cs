/*
 * Has a script fill the two unit drawers and then reads the same data from the engine's side. The
 * script's Publish gives an avatar its path and volume and adds a line, an obstacle and collisions
 * to the shared UnitColliderDraw. The test then checks what a frame clears, and what is left when
 * the drawer is destroyed.
 */
using Engine;

namespace BindingsTests;

public class UnitDrawerTests : ScriptTest
{
    [Fact]
    public void Scripts_publish_unit_shapes_through_the_drawers()
    {
        LoadScript("""
            static readonly Host_System.Collections.Generic.List_Vector3 Path = new();

            public static void Publish()
            {
                var avatar = new SceneObject("Unit").Add<UnitAvatarDraw>();
                Check.That(avatar.DirLength == 1 && avatar.Volume == 0 && !avatar.IsFill);
                avatar.Volume = 2.5f;
                Path.Add(new Vector3(1, 0, 0));
                avatar.SetAIPath(Path);
                Path.Add(new Vector3(2, 0, 0));

                var drawer = UnitColliderDraw.Instance;
                Check.That(ReferenceEquals(drawer, UnitColliderDraw.Instance));
                drawer.AddLineInfo(new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Color(0, 0, 1, 1));
                drawer.AddOneObstacle(new Vector3(4, 4, 0), 1.5f);
                drawer.AddCollision(avatar.SceneObject, drawer.SceneObject);
                drawer.AddCollision(avatar.SceneObject, null!);
            }

            public static int PathLength() => SceneObject.Find("Unit")!.Get<UnitAvatarDraw>()!.AIPath!.Count;

            public static void ClearPath() => SceneObject.Find("Unit")!.Get<UnitAvatarDraw>()!.AIPath = null;

            public static bool PathIsGone() => SceneObject.Find("Unit")!.Get<UnitAvatarDraw>()!.AIPath == null;
            """);

        CallScript("Publish");
        // Nothing here creates this object by hand: the script's first use of Instance did, under
        // this name.
        var drawer = SceneObject.Find("UnitColliderDraw")!.Get<UnitColliderDraw>()!;
        var line = Assert.Single(drawer.lineInfoList);
        Assert.Equal((new Vector3(0, 3, 0), new Color(0, 0, 1, 1)), (line.to, line.color));
        Assert.Equal((new Vector3(4, 4, 0), 1.5f), (drawer.ObstacleBlocks[0].center, drawer.ObstacleBlocks[0].size));
        Assert.Single(drawer.Collisions);
        // The collision with null was refused with one logged error, which is why only one is
        // listed.
        Assert.Single(Logged.TakeErrors());
        Assert.Equal(2.5f, SceneObject.Find("Unit")!.Get<UnitAvatarDraw>()!.Volume);
        // The second point was added after SetAIPath, so a count of 2 shows that the avatar holds
        // the script's own list.
        Assert.Equal(2, CallScript<int>("PathLength"));

        // A frame uses up the collisions, while lines stay.
        Step();
        Assert.Empty(drawer.Collisions);
        Assert.Single(drawer.lineInfoList);
        CallScript("ClearPath");
        Assert.True(CallScript<bool>("PathIsGone"));

        // Once destroyed, the drawer is replaced by a new, empty one on the next use of Instance.
        EngineObject.DestroyNow(drawer.SceneObject);
        Assert.Empty(UnitColliderDraw.Instance.lineInfoList);
        Assert.NotSame(drawer, UnitColliderDraw.Instance);
    }
}
