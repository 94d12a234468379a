using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// While a bubble is hidden, shows an indicator where the line from the screen's centre to it leaves the screen.
/// </summary>
public class EdgeItemControl : Behaviour
{
    // In units of the design canvas.
    public static int IMAGE_SIZE;
    public static int UI_WIDTH;
    public static int UI_HEIGHT;

    // Degrees from straight up to the screen's upper and lower corners.
    public float topLeftAngle;
    public float bottomLeftAngle;

    /// <summary>Kept for the scripts.</summary>
    public bool isShow;

    /// <summary>Whether the indicator may show at all.</summary>
    public bool needShow;

    /// <summary>The bubble's great-grandparent: the object that a follower, its parent, shows and hides.</summary>
    public SceneObject? root;

    private readonly int screenWidth = Screen.Width;
    private readonly int screenHeight = Screen.Height;
    private SceneObject go = null!;
    private SceneObject targetBubble = null!;
    private UIRect parent = null!;
    private Camera? uiCamera;
    private UIGroup? group;
    private Vector3 middlePos;

    // Whether the bubble shows, and the value of needShow last acted on.
    private bool isVisible;
    private bool isVisible2;

    static EdgeItemControl()
    {
        ResetSizes();
        ProcessState.Register(ResetSizes);
    }

    private Vector2 HalfScreen => new(screenWidth / 2, screenHeight / 2);

    /// <param name="item">The indicator. Its first child is what is shown and hidden.</param>
    public void SetData(SceneObject item, SceneObject bubble, UIRect parent, Camera? camera)
    {
        (go, targetBubble, this.parent, uiCamera) = (item, bubble, parent, camera);
        root = bubble.Transform.Parent!.Parent!.Parent!.SceneObject;
        (isVisible2, needShow) = (true, true);
    }

    /// <summary>The indicator's local position for a screen point, kept half its size inside the design canvas.</summary>
    public Vector3 GetRealPos(Vector3 pos)
    {
        parent.TryScreenToLocal(pos, uiCamera, out var local);
        var reach = new Vector2(UI_WIDTH / 2 - IMAGE_SIZE / 2, UI_HEIGHT / 2 - IMAGE_SIZE / 2);
        return Vector2.Max(Vector2.Min(local, reach), -reach);
    }

    private static void ResetSizes() => (IMAGE_SIZE, UI_WIDTH, UI_HEIGHT) = (80, 750, 1334);

    private void Start()
    {
        topLeftAngle = Vector3.Angle(Vector3.Up, new Vector3(Screen.Width, Screen.Height));
        bottomLeftAngle = Vector3.Angle(Vector3.Up, new Vector3(Screen.Width, -Screen.Height));
    }

    private void LateUpdate()
    {
        if (Camera.Main is not { } camera)
            return;

        middlePos = camera.ScreenToWorld(HalfScreen);

        // A follower that is still at the origin has not been placed yet.
        if (!root.IsAlive() || root.Transform.Parent!.LocalPosition == Vector3.Zero)
        {
            ShowIndicator(false);
            return;
        }

        var position = EdgePoint(DirectionToBubble(camera)) is { } edge ? GetRealPos(edge) : Vector3.Zero;
        if (needShow != isVisible2)
            ShowIndicator(isVisible2 = needShow);
        if (!needShow)
            return;

        FollowBubbleVisibility(root);
        if (!isVisible && go.Transform.LocalPosition != position)
            GameObjectExtension.SetLocalPosition(go, position);
    }

    private Vector2 DirectionToBubble(Camera camera)
    {
        var bubble = targetBubble.Transform.Position;
        Vector2 onScreen = uiCamera.IsAlive() ? uiCamera.WorldToScreen(bubble) : bubble;
        return camera.ScreenToWorld(onScreen) - middlePos;
    }

    /// <summary>In pixels. Null for a bubble at the very centre, which lies in no direction.</summary>
    private Vector2? EdgePoint(Vector2 direction)
    {
        var (heading, half) = (direction.Normalized, HalfScreen);
        if (heading == Vector2.Zero)
            return null;

        var angle = Vector3.Angle(Vector3.Up, heading);
        return angle >= topLeftAngle && angle <= bottomLeftAngle
            ? new Vector2(heading.X >= 0 ? screenWidth : 0, heading.Y * (half.X / Math.Abs(heading.X)) + half.Y)
            : new Vector2(heading.X * (half.Y / Math.Abs(heading.Y)) + half.X, heading.Y >= 0 ? screenHeight : 0);
    }

    private void FollowBubbleVisibility(SceneObject bubbleRoot)
    {
        group = group.IfAlive() ?? bubbleRoot.Transform.Parent!.Get<UIGroup>();
        var bubbleShows = group?.BlocksHits ?? bubbleRoot.IsActiveSelf;
        if (bubbleShows == isVisible && go.Transform.LocalPosition != Vector3.Zero)
            return;

        isVisible = bubbleShows;
        ShowIndicator(!isVisible);
    }

    private void ShowIndicator(bool shown) => go.Transform.GetChild(0).SceneObject.SetActive(shown);
}
