/*
 * Checks the components that keep a UI object over a point of the game world, and the indicator
 * that stands at the screen's edge for a hidden bubble. The constructor sets up two orthographic
 * cameras and a target. Follow makes a follower with one child as its content and aims it at that
 * target; Step or ForceUpdate then moves the follower, and showing or hiding is read from the
 * content or from the visible flag.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace HostTests.Components.UI;

public class FollowerTests : UIComponentTest
{
    private readonly Camera _gameCamera = Make<Camera>();
    private readonly Camera _uiCamera = Make<Camera>("UICamera");
    private readonly Transform _target = Make<Transform>();

    // A unit of the world is ten of the UI's, which are pixels from the screen's centre.
    public FollowerTests()
    {
        _gameCamera.SceneObject.Tag = Camera.MainTag;
        (_gameCamera.IsOrthographic, _gameCamera.OrthographicSize) = (true, 66.7f);
        (_uiCamera.IsOrthographic, _uiCamera.OrthographicSize) = (true, 667);
        // The target is 3 to the right of the camera's centre and 4 above it, so it appears at
        // (30, 40) in the UI.
        _gameCamera.Transform.Position = new Vector3(100, 0, -10);
        _target.Position = new Vector3(103, 4, 0);
    }

    [Fact]
    public void A_follower_shows_over_its_target_while_that_is_active_and_in_view()
    {
        // The world offset comes first: (3, 4) plus (0, 1) gives (30, 50) in the UI. offsetX grows
        // with the follower's scale, 10 times 2, which makes x 50.
        var follower = Follow<UIFollowTarget>();
        follower.Transform.LocalScale = Vector3.One * 2;
        (follower.offsetX, follower.offsetWorldValue) = (10, Vector3.Up);
        Step();
        AssertNear(new Vector3(50, 50), follower.Transform.Position);
        Assert.True(Content(follower).IsActiveSelf);

        // 40 units from the camera's centre is 400 in the UI, beyond the half width of 375.
        _target.Position = new Vector3(140, 0);
        Step();
        Assert.False(Content(follower).IsActiveSelf);

        follower.disableIfInvisible = false;
        Step();
        Assert.True(follower.visible);

        _target.SceneObject.SetActive(false);
        Step();
        Assert.False(follower.visible);
    }

    /// <summary>
    /// At z 0 the target is 10 in front of the camera, where 90 degrees give a half height of 10;
    /// at 5 up it sits at half of 667, which is 333.5. At z -20 it is behind the camera, and the
    /// follower stays hidden at the origin.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-20, false)]
    public void Only_the_viewport_path_follows_under_a_perspective_camera(float targetZ, bool shown)
    {
        (_gameCamera.IsOrthographic, _gameCamera.FieldOfView) = (false, 90);
        _target.Position = new Vector3(100, 5, targetZ);
        var (byMatrix, byViewport) = (Follow<UIFollowTarget>(), Follow<ViewportFollower>());
        Step();

        Assert.Equal((false, shown), (byMatrix.visible, byViewport.visible));
        AssertNear(new Vector3(0, shown ? 333.5f : 0), byViewport.Transform.Position);
    }

    [Fact]
    public void Following_a_moving_target_allocates_nothing()
    {
        Canvas.Camera = _uiCamera;
        foreach (var follower in (UIFollowTarget[])[Follow<UIFollowTarget>(), Follow<UIFollowTargetEdge>()])
        {
            follower.Transform.SetParent(Canvas.Transform, keepWorldPose: false);
            Content(follower).Add<Image>();
        }

        // The first walk lets one-time allocations happen before the count is taken. After both
        // walks the target is 7 units from the centre, so it stays in view throughout.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        void Walk()
        {
            for (var i = 0; i < 20; i++)
            {
                _target.Position += Vector3.Right * 0.1f;
                Step();
            }
        }
    }

    [Theory]
    [InlineData(UIFollowTarget.DisableMethod.InvisableLayer)]
    [InlineData((UIFollowTarget.DisableMethod)2)]
    public void Hiding_twice_still_comes_back_to_the_first_layer(UIFollowTarget.DisableMethod method)
    {
        var follower = Follow<UIFollowTarget>();
        (follower.disableMethod, follower.SceneObject.Layer) = (method, Layers.UI);
        // The second call must not store the hidden layer as the one to restore, or the next Step
        // would bring the content back to Layers.Hidden.
        follower.SetVisible(false);
        follower.SetVisible(false);
        Assert.Equal(Layers.Hidden, Content(follower).Layer);

        Step();
        Assert.Equal(Layers.UI, Content(follower).Layer);
    }

    [Fact]
    public void A_forced_update_places_every_kind_at_the_present_point()
    {
        UIFollowTarget[] followers = [Follow<UIFollowTarget>(), Follow<UIFollowTargetEx>(), Follow<UIFollowTargetEdge>()];
        // The second point would expose a follower that keeps the first; no Step runs in between.
        foreach (var x in (float[])[1, 2])
        {
            _target.Position = new Vector3(100 + x, 0);
            Array.ForEach(followers, follower => follower.ForceUpdate());
            Assert.All(followers, follower => AssertNear(new Vector3(x * 10, 0), follower.Transform.Position));
        }
    }

    [Theory]
    [InlineData(1.5f, 1.1f)]
    [InlineData(1.05f, 1.05f)]
    [InlineData(0.8f, 1)]
    public void The_variant_scales_with_the_ui_camera_within_limits(float factor, float expected)
    {
        var (plain, limited) = (Follow<UIFollowTarget>(), Follow<UIFollowTargetEx>());
        // The scale is the standard height over the camera's. The plain kind measures the game
        // camera, 66.7, and takes the factor as it is; the other measures the UI camera, 667, and
        // keeps the result from 1 to 1.1.
        plain.scaleFollowCameraHeight = limited.scaleFollowCameraHeight = true;
        (plain.standardCameraHeightOnScale, limited.standardCameraHeightOnScale) = (66.7f * factor, 667 * factor);
        Step();

        AssertNear(Vector3.One * factor, plain.Transform.LocalScale);
        AssertNear(Vector3.One * expected, limited.Transform.LocalScale);
    }

    [Fact]
    public void A_follower_that_cannot_work_says_why_and_stops()
    {
        var (aimless, anchored, bereft) = (Make<UIFollowTarget>(), Follow<UIFollowTarget>(), Follow<UIFollowTargetEx>());
        ((UIRect)anchored.Transform).MaxAnchor = Vector2.One;
        Step();
        Assert.Equal(
            ["Expected to have 'target' set to a valid transform", "This RectTransform has Anchors"], Logged.TakeErrors());

        EngineObject.DestroyNow(_target.SceneObject);
        // The two followers that gave up in the first step say nothing more, and the third logs a
        // single error in two steps.
        Step(2);
        Assert.Contains(bereft.Name, Assert.Single(Logged.TakeErrors()));
        Assert.False(aimless.Enabled || anchored.Enabled || bereft.Enabled);
    }

    [Fact]
    public void The_edge_follower_reports_only_the_changes_of_its_own_late_step()
    {
        var follower = Follow<UIFollowTargetEdge>();
        List<(long, bool)> reports = [];
        (follower.entityId, follower.action) = (7, (id, shown) => reports.Add((id, shown)));
        Step(3);
        // The camera is at x 100, so the origin lies 1000 to the left in the UI, out of view.
        // Three steps give one report, and switching Enabled adds none.
        _target.Position = Vector3.Zero;
        Step(3);
        follower.Enabled = false;
        follower.Enabled = true;

        Assert.Equal([(7, true), (7, false)], reports);
    }

    /// <summary>
    /// The line from the centre to the bubble is cut at the screen's edge, then each axis is held
    /// 40 inside it. For (1000, 500) the cut at x 375 gives y 187.5, and x comes down to 335. A
    /// bubble at the centre has no direction and gives (0, 0).
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 335, 187.5f)]
    [InlineData(-1000, 0, -335, 0)]
    [InlineData(200, 2000, 66.7f, 627)]
    [InlineData(0, -2000, 0, -627)]
    [InlineData(0, 0, 0, 0)]
    public void An_indicator_stands_in_for_a_hidden_bubble_at_the_edge(float bubbleX, float bubbleY, float x, float y)
    {
        var holder = Make<UIRect>();
        holder.LocalPosition = Vector3.One;
        var root = Make<UIRect>(parent: holder);
        var bubble = Make<UIRect>(parent: Make<UIRect>(parent: Make<UIRect>(parent: root)));
        bubble.Position = new Vector3(bubbleX, bubbleY);
        var item = MakeWithContent<EdgeItemControl>();
        var arrow = Content(item);
        item.SetData(item.SceneObject, bubble.SceneObject, Make<UIRect>(), _uiCamera);
        Step();
        Assert.False(arrow.IsActiveSelf);

        // The bubble's own active flag stays set; it is hidden through an ancestor three levels
        // up.
        root.SceneObject.SetActive(false);
        Step();
        Assert.True(arrow.IsActiveSelf);
        AssertNear(new Vector3(x, y), item.Transform.LocalPosition);

        item.needShow = false;
        Step();
        Assert.False(arrow.IsActiveSelf);
    }

    private static SceneObject Content(Component follower) => follower.Transform.GetChild(0).SceneObject;

    private static T MakeWithContent<T>() where T : Component
    {
        var rect = Make<UIRect>(typeof(T).Name);
        Make<UIRect>(parent: rect);
        return rect.With<T>();
    }

    private T Follow<T>() where T : UIFollowTarget
    {
        var follower = MakeWithContent<T>();
        follower.target = _target;
        return follower;
    }

    private sealed class ViewportFollower : UIFollowTarget
    {
        /// <summary>
        /// With this off the follower goes by the camera's viewport, which works in perspective
        /// too.
        /// </summary>
        public ViewportFollower() => _UsePerfOpt = false;
    }
}
