/*
 * Checks the helpers that extend scene objects, UI rectangles and images, by calling them on small
 * hierarchies and reading the transforms back. They cover reparenting, adding a component on
 * demand, and anchors, alpha and pivots.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace HostTests.Components;

public class ObjectExtensionTests : EngineTest
{
    [Fact]
    public void Reparenting_keeps_the_world_pose_and_needs_a_parent_object_only_for_a_live_object()
    {
        var go = new SceneObject("go");
        var parent = new SceneObject("parent");
        parent.SetLocalPosition(new Vector3(5, 0, 0));
        go.SetLocalPosition(new Vector3(1, 2, 3));

        // The world position stays at (1, 2, 3), so below a parent at X = 5 the local X becomes 1
        // - 5 = -4.
        go.SetParent(parent);
        Assert.Equal((parent.Transform, new Vector3(-4, 2, 3)), (go.Transform.Parent, go.Transform.LocalPosition));
        // The cast selects the overload: a null object throws, while the null Transform further
        // down detaches.
        Assert.Throws<NullReferenceException>(() => go.SetParent((SceneObject)null!));
        Assert.Same(parent.Transform, go.Transform.Parent);

        go.SetParent((Transform?)null);
        Assert.Equal((null, new Vector3(1, 2, 3)), (go.Transform.Parent, go.Transform.LocalPosition));

        EngineObject.Destroy(go);
        Step();
        // Once the object is destroyed, the same null parent must no longer throw, nor may the
        // other setters.
        go.SetParent((SceneObject)null!);
        go.SetLocalPosition(Vector3.One);
        go.SetLayer(3);
    }

    [Fact]
    public void A_component_is_added_only_once()
    {
        var go = new SceneObject("go");

        var first = go.GetComponentOrAdd(typeof(MonoEventListener));

        Assert.Same(first, go.GetComponentOrAdd(typeof(MonoEventListener)));
        Assert.Single(go.GetAll<MonoEventListener>());
    }

    [Fact]
    public void Ui_helpers_anchor_fade_and_follow_the_sprites_pivot()
    {
        var image = Make<Image>("image", Make<Canvas>().Transform);
        var rect = image.UIRect;
        rect.SetOffsets(new Vector2(-10, -20), new Vector2(30, 40));

        // The anchors stretch over the whole parent, while the offsets set above stay as they are.
        rect.AutoAnchor();
        image.SetAlpha(0.25f);
        // With no sprite yet, the pivot is expected at the centre.
        image.PivotAlignWithSprite();
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.MinAnchor, rect.MaxAnchor));
        Assert.Equal((new Vector2(-10, -20), new Vector2(30, 40)), (rect.LowerLeftOffset, rect.UpperRightOffset));
        Assert.Equal(Color.White.WithAlpha(0.25f), image.Color);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);

        image.Sprite = Sprite.Create(new ImageTexture(100, 50), new Rect(0, 0, 100, 50), new Vector2(0.25f, 0.5f));
        image.PivotAlignWithSprite();
        Assert.Equal(new Vector2(0.25f, 0.5f), rect.Pivot);
    }
}
