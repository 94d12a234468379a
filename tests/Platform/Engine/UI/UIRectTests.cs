/*
 * Checks how UI rectangles are placed, resized, reparented and mapped to the screen, by comparing
 * exact rectangles worked out by hand. Each test builds a small tree under a shared canvas field,
 * changes one rectangle or the window, and reads the result back through WorldRect,
 * AnchoredPosition or UIRectUtility. Rectangle changes are read at once, while a change to the
 * window or the canvas scaling needs a Step before the canvas is read.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with its own canvas. One
    /// canvas unit is one pixel here, which lets world rectangles be read as screen pixels.
    /// </summary>
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void Descendants_follow_a_resize_at_once()
    {
        var parent = _canvas.Put<UIRect>(100, 100, 200, 100);
        var child = parent.Put<UIRect>(0, 0, 0, 0);
        var grandchild = child.Put<UIRect>(-20, -10, 20, 10);
        child.Stretch();
        child.SetOffsets(new Vector2(10, 5), new Vector2(-30, -15));
        // The offset from the anchor stays as it was, so the grandchild now hangs from the child's
        // upper right corner instead of its lower left.
        grandchild.SetAnchors(Vector2.One, Vector2.One);

        parent.UpperRightOffset += new Vector2(100, 50);

        // The parent is now 300 by 150 at (100, 100). The child's offsets leave 300 - 10 - 30 =
        // 260 by 150 - 5 - 15 = 130. Its upper right corner is (370, 235), and the grandchild
        // starts 20 and 10 before that. No Step runs in between, so the change must reach both
        // levels by itself.
        Assert.Equal(new Rect(110, 105, 260, 130), child.WorldRect());
        Assert.Equal(new Rect(350, 225, 20, 10), grandchild.WorldRect());
    }

    [Fact]
    public void Anchors_and_pivot_keep_the_anchored_position_and_a_position_writes_it_back()
    {
        var rect = _canvas.Put<UIRect>(0, 0, 200, 100).Put<UIRect>(10, 10, 40, 20);

        // The rectangle starts with its pivot in the centre, at (10 + 20, 10 + 10) = (30, 20) from
        // the anchor. That pair survives both changes, so the rectangle itself moves: its lower
        // left corner lands at (200 + 30, 100 + 20).
        rect.Pivot = Vector2.Zero;
        rect.SetAnchors(Vector2.One, Vector2.One);
        Assert.Equal((new Vector2(30, 20), new Rect(230, 120, 40, 20)), (rect.AnchoredPosition, rect.WorldRect()));

        // The anchor is at (200, 100), so this position is written back as (-50, -50). Widening
        // along axis 0 then leaves the position alone, because the pivot is on the left edge.
        rect.Position = new Vector3(150, 50, 3);
        rect.SetSize(0, 60);
        Assert.Equal((new Vector2(-50, -50), new Vector3(150, 50, 3)), (rect.AnchoredPosition, rect.Position));
    }

    [Fact]
    public void Reparenting_keeps_either_pose_and_a_clone_keeps_the_anchored_one()
    {
        var (from, to) = (_canvas.Put<UIRect>(0, 0, 100, 100), _canvas.Put<UIRect>(300, 300, 50, 80));
        var (staying, following) = (from.Put<UIRect>(10, 10, 20, 20), from.Put<UIRect>(10, 10, 20, 20));

        // Cloned before the original is reparented, so the clone takes its anchored position from
        // the first parent and applies it under the second: 300 + 10 = 310.
        var clone = EngineObject.Clone(staying, to);
        staying.SetParent(to, keepWorldPose: true);
        following.SetParent(to, keepWorldPose: false);

        Assert.Equal(new Rect(10, 10, 20, 20), staying.WorldRect());
        Assert.All([following, clone], moved => Assert.Equal(new Rect(310, 310, 20, 20), moved.WorldRect()));
    }

    [Theory]
    [InlineData(CanvasScaling.Fit, 3000, 1334)]
    [InlineData(CanvasScaling.Fill, 750, 333.5f)]
    [InlineData(CanvasScaling.None, 1500, 667)]
    public void A_root_canvas_covers_a_resized_window(CanvasScaling scaling, float width, float height)
    {
        _canvas.Scaling = scaling;
        Screen.Resize(1500, 667);
        Step();

        // The window is 2 times the reference's width and 0.5 times its height. Fit takes the
        // smaller scale, 1500 / 0.5 = 3000, Fill the larger, 1500 / 2 = 750, and None keeps 1. The
        // canvas covers the whole window in each case.
        Assert.Equal((new Vector2(width, height), new Rect(0, 0, 1500, 667)), (_canvas.UIRect.Rect.Size, _canvas.WorldRect()));
    }

    // The window is twice the reference's width and half its height.
    [Theory]
    [InlineData(CanvasScaling.Blend, 0.5f, 96, 1500, 667)]
    [InlineData(CanvasScaling.Blend, 0, 96, 750, 333.5f)]
    [InlineData(CanvasScaling.Blend, 1, 96, 3000, 1334)]
    [InlineData(CanvasScaling.Blend, float.NaN, 96, 750, 333.5f)]
    [InlineData(CanvasScaling.PhysicalSize, 0, 192, 750, 333.5f)]
    [InlineData(CanvasScaling.PhysicalSize, 0, 48, 3000, 1334)]
    public void A_canvas_blends_its_match_or_keeps_the_size_of_its_units_on_the_display(
        CanvasScaling scaling, float blend, float dpi, float width, float height)
    {
        (_canvas.Scaling, _canvas.MatchBlend, Screen.Dpi) = (scaling, blend, dpi);
        Screen.Resize(1500, 667);
        Step();

        // A blend of 0.5 gives the geometric mean of the scales 2 and 0.5, which is 1; NaN counts
        // as 0, the width's scale. For PhysicalSize the scale is the dpi over 96, so 192 gives 2.
        Assert.Equal(new Vector2(width, height), _canvas.UIRect.Rect.Size);
    }

    [Fact]
    public void The_rect_utility_maps_screen_points_and_aligns_corners_to_whole_pixels()
    {
        var scaled = _canvas.Put<UIRect>(0, 0, 400, 400);
        scaled.LocalScale = new Vector3(2, 2, 1);
        var rect = scaled.Put<UIRect>(10.3f, 20.1f, 25.2f, 15);

        var centre = rect.Rect.Center;
        var inside = UIRectUtility.WorldToScreenPoint(null, rect.TransformPoint(new Vector3(centre.X, centre.Y, 0)));
        Assert.True(UIRectUtility.ScreenPointToLocalPoint(rect, inside, null, out var local));
        Assert.True(UIRectUtility.ScreenPointToWorldPoint(rect, inside, null, out var world));
        Assert.Equal((centre, inside), (local, UIRectUtility.WorldToScreenPoint(null, world)));
        // The parent's scale makes the rectangle 50.4 pixels wide on screen. A shift of 50.4 from
        // its centre is well past the edge, which is 25.2 away.
        Assert.Equal((true, false),
            (UIRectUtility.ContainsScreenPoint(rect, inside, null),
                UIRectUtility.ContainsScreenPoint(rect, inside + new Vector2(rect.Rect.Width * 2, 0), null)));

        var aligned = UIRectUtility.PixelAdjustRect(rect, null);
        foreach (var corner in new[] { aligned.Min, aligned.Max })
        {
            var screen = UIRectUtility.WorldToScreenPoint(null, rect.TransformPoint(new Vector3(corner.X, corner.Y, 0)));
            Assert.Equal(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)), screen);
        }

        // One pixel is half a local unit here, so an edge that moves by up to half a pixel changes
        // the size by at most 0.25.
        Assert.InRange((aligned.Size - rect.Rect.Size).Length, 0, 1);
    }

    [Fact]
    public void The_rect_utility_bounds_a_tree_of_rectangles_and_widens_a_hit_by_offsets()
    {
        var panel = _canvas.Put<UIRect>(100, 100, 200, 100);
        var child = panel.Put<UIRect>(-20, 10, 50, 50);
        var grandchild = child.Put<UIRect>(40, 40, 20, 20);
        grandchild.LocalScale = new Vector3(2, 2, 1);
        _ = EngineTest.Make<Transform>("plain", child);

        var below = UIRectUtility.CalculateRelativeRectTransformBounds(panel, child);
        // The panel's pivot is at (200, 150). The child spans 80 to 130 by 110 to 160, and the
        // grandchild, doubled about its centre (130, 160), spans 110 to 150 by 140 to 180. Their
        // union less the pivot gives these corners.
        Assert.Equal((new Vector3(-120, -40, 0), new Vector3(-50, 30, 0)), (below.Min, below.Max));
        var whole = UIRectUtility.CalculateRelativeRectTransformBounds(panel);
        // Without a second argument the panel's own rectangle, -100 to 100 by -50 to 50, joins the
        // union.
        Assert.Equal((new Vector3(-120, -50, 0), new Vector3(100, 50, 0)), (whole.Min, whole.Max));

        (Vector2 Point, Vector4 Offset, bool Inside)[] cases =
        [
            (new(95, 150), Vector4.Zero, false),
            (new(95, 150), new(10, 0, 0, 0), true),
            (new(105, 150), new(-10, 0, 0, 0), false),
            (new(150, 205), new(0, 0, 0, 10), true),
            (new(305, 150), new(0, 0, 4, 0), false),
        ];
        // A positive offset pushes its edge outwards: x the left, z the right, w the top. With x =
        // 10 the left edge moves from 100 to 90 and takes in 95; with z = 4 the right edge reaches
        // 304 and misses 305.
        foreach (var (point, offset, inside) in cases)
            Assert.True(UIRectUtility.ContainsScreenPoint(panel, point, null, offset) == inside, $"{point} {offset}");
    }

    [Fact]
    public void The_rect_utility_finds_the_camera_a_rectangle_is_seen_through_and_its_rectangle_on_the_screen()
    {
        var panel = _canvas.Put<UIRect>(100, 100, 200, 100);
        panel.LocalRotation = Quaternion.FromEuler(new Vector3(0, 0, 90));

        Assert.Null(UIRectUtility.CameraOf(panel));
        var onScreen = UIRectUtility.GetScreenRect(panel);
        // A quarter turn about the centre (200, 150) swaps width and height. The comparison has a
        // tolerance because the rotation leaves small rounding errors.
        Assert.Equal(new Vector4(150, 50, 100, 200), new Vector4(onScreen.X, onScreen.Y, onScreen.Width, onScreen.Height),
            (a, b) => Vector4.Distance(a, b) < 1e-3f);
        // This point is inside only once the turn is counted: unturned, the panel begins at y =
        // 100.
        Assert.True(UIRectUtility.ContainsScreenPoint(panel, new Vector2(160, 60)));
        // The point is 90 above the centre, which is 90 along the panel's own turned x axis.
        Assert.True(UIRectUtility.ScreenPointToLocalPoint(panel, new Vector2(200, 240), out var local));
        Assert.Equal(new Vector2(90, 0), local, (a, b) => Vector2.Distance(a, b) < 1e-3f);

        var main = EngineTest.Make<Camera>("Main");
        main.SceneObject.Tag = "MainCamera";
        _canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // A world space canvas with no camera of its own falls back to the main one, found by its
        // tag.
        Assert.Same(main, UIRectUtility.CameraOf(panel));
        var own = EngineTest.Make<Camera>();
        _canvas.Camera = own;
        Assert.Equal<(Camera?, CanvasRenderMode)>(
            (own, CanvasRenderMode.WorldSpace), (UIRectUtility.CameraOf(panel), _canvas.RenderMode));
    }
}
