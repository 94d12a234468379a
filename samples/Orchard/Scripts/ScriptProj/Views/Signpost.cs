using Host_Engine.UI;

namespace Orchard;

/// <summary>The sign at the edge of the screen that points to a ripe tree out of sight, and leads there when tapped.</summary>
internal sealed class Signpost
{
    private const int SignSize = 160;

    // Keeps the sign clear of the buttons at the top and the bottom.
    private const int ButtonRowsHeight = 270;

    private readonly UIRect _root;
    private readonly UIFollowTarget _follower;
    private readonly Transform _sign;
    private readonly Transform _arrow;
    private readonly UIGroup _bubbleGroup;
    private readonly CameraRig _camera;
    private EdgeItemControl? _edge;
    private Vector2 _fittedSize;
    private Tree? _tree;

    public Signpost(SceneObject view, CameraRig camera)
    {
        (_root, _camera) = (view.Get<UIRect>(), camera);
        _follower = _root.Find("Follower").Get<UIFollowTarget>();
        _sign = _root.Find("Indicator/Sign");
        _arrow = _sign.Find("Arrow");
        _bubbleGroup = _follower.Get<UIGroup>();
        UIEventListener.OnClick(_sign.SceneObject).AddListener(_ => camera.GlideTo(_tree?.Middle ?? Vector3.Zero));
    }

    public void PointTo(Tree? tree)
    {
        if (tree is not null && tree != _tree)
            Follow(tree);
        _tree = tree;

        if (_follower.target is null)
            return;
        if (_fittedSize != new Vector2(Screen.Width, Screen.Height))
            FitToScreen();

        // The indicator shows while its bubble's group lets hits through.
        _bubbleGroup.BlocksHits = tree is null;
        var way = _follower.Transform.Position - _sign.Position;
        _arrow.LocalEuler = new Vector3(0, 0, MathF.Atan2(way.Y, way.X) * Maths.RadiansToDegrees);
    }

    private void Follow(Tree tree)
    {
        (_follower.target, _follower.offsetWorldValue) = (tree.Body.Transform, tree.Middle - tree.Body.Transform.Position);
        _follower.SceneObject.SetActive(true);
        _sign.Find("Fruit").Get<Image>().Sprite = Assets.Sprite(tree.Kind.Fruit.Name);
    }

    // The indicator takes the screen's size when it is made, so a new size needs a new one.
    private void FitToScreen()
    {
        _fittedSize = new Vector2(Screen.Width, Screen.Height);
        EdgeItemControl.IMAGE_SIZE = SignSize;
        (EdgeItemControl.UI_WIDTH, EdgeItemControl.UI_HEIGHT) =
            ((int)_root.Rect.Width, (int)_root.Rect.Height - ButtonRowsHeight);

        var bubble = _follower.SceneObject.GetAllInChildren<Transform>(true)[^1].SceneObject;
        EngineObject.Destroy(_edge);
        _edge = _root.SceneObject.Add<EdgeItemControl>();
        _sign.Parent.LocalPosition = Vector3.Zero;
        _edge.SetData(_sign.Parent.SceneObject, bubble, _root, _camera.UICamera);
    }
}
