using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void Descendants_follow_a_resize_at_once()
    {
        var parent = _canvas.Put<UIRect>(100, 100, 200, 100);
        var child = parent.Put<UIRect>(0, 0, 0, 0);
        var grandchild = child.Put<UIRect>(-20, -10, 20, 10);
        child.Stretch();
        child.SetOffsets(new Vector2(10, 5), new Vector2(-30, -15));
        grandchild.SetAnchors(Vector2.One, Vector2.One);

        parent.UpperRightOffset += new Vector2(100, 50);

        Assert.Equal(new Rect(110, 105, 260, 130), child.WorldRect());
        Assert.Equal(new Rect(350, 225, 20, 10), grandchild.WorldRect());
    }

    [Fact]
    public void Anchors_and_pivot_keep_the_anchored_position_and_a_position_writes_it_back()
    {
        var rect = _canvas.Put<UIRect>(0, 0, 200, 100).Put<UIRect>(10, 10, 40, 20);

        rect.Pivot = Vector2.Zero;
        rect.SetAnchors(Vector2.One, Vector2.One);
        Assert.Equal((new Vector2(30, 20), new Rect(230, 120, 40, 20)), (rect.AnchoredPosition, rect.WorldRect()));

        rect.Position = new Vector3(150, 50, 3);
        rect.SetSize(0, 60);
        Assert.Equal((new Vector2(-50, -50), new Vector3(150, 50, 3)), (rect.AnchoredPosition, rect.Position));
    }

    [Fact]
    public void Reparenting_keeps_either_pose_and_a_clone_keeps_the_anchored_one()
    {
        var (from, to) = (_canvas.Put<UIRect>(0, 0, 100, 100), _canvas.Put<UIRect>(300, 300, 50, 80));
        var (staying, following) = (from.Put<UIRect>(10, 10, 20, 20), from.Put<UIRect>(10, 10, 20, 20));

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

        Assert.Equal((new Vector2(width, height), new Rect(0, 0, 1500, 667)), (_canvas.UIRect.Rect.Size, _canvas.WorldRect()));
    }
}
