using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Keeps a UI element over an object of the world, and hides it while that is inactive or out of view. The element must be
/// anchored to its parent's centre, and the game camera must be orthographic.
/// </summary>
public partial class UIFollowTarget : Behaviour
{
    private const string HiddenLayerName = "DONT_SHOW";
    private const int NoLayer = -1;

    private static int _invisableLayerIndex = NoLayer;
    private static Camera? _defaultUICamera;
    private static Camera? _defaultMainCamera;

    public Transform? target;
    public Camera gameCamera = null!;
    public Camera uiCamera = null!;
    public bool disableIfInvisible = true;
    public DisableMethod disableMethod;
    public bool scaleFollowCameraHeight;

    /// <summary>The camera height at which the element has the scale that it started with.</summary>
    public float standardCameraHeightOnScale = 25;

    protected int _orignalLayer;
    protected Vector3 _OriginScale = Vector3.One;
    protected Vector3 _offsetWorldValue;
    protected Vector3 _offsetUIValue;
    protected Transform mTrans = null!;
    protected bool mIsVisible = true;
    protected bool mHasInit;
    protected Vector2 _halfOne = new(0.5f, 0.5f);

    static UIFollowTarget() => ProcessState.Register(() =>
    {
        ConfigureCamera(null, null);
        _matrixCacheFrameIndex = NoFrame;
    });

    public enum DisableMethod
    {
        /// <summary>Deactivates the element's children.</summary>
        Inactive,

        /// <summary>Moves the element and its descendants to the layer "DONT_SHOW".</summary>
        InvisableLayer,
    }

    /// <summary>Added to the target's position.</summary>
    public Vector3 offsetWorldValue { get => _offsetWorldValue; set => _offsetWorldValue = value; }

    /// <summary>Added to the element's position, in its own units.</summary>
    public Vector3 offsetUIValue { get => _offsetUIValue; set => _offsetUIValue = value; }

    public int offsetX { get => (int)_offsetUIValue.X; set => _offsetUIValue.X = value; }

    public int offsetY { get => (int)_offsetUIValue.Y; set => _offsetUIValue.Y = value; }

    public bool visible => mIsVisible;

    /// <summary>Sets the cameras of the followers that start from now on without their own.</summary>
    public static void ConfigureCamera(Camera? uiCamera, Camera? mainCamera) =>
        (_defaultUICamera, _defaultMainCamera) = (uiCamera, mainCamera);

    /// <summary>Places the element now, rather than at the end of the frame.</summary>
    public void ForceUpdate()
    {
        if (!mHasInit)
        {
            Awake();
            Start();
        }

        LateUpdate();
    }

    public void SetVisible(bool val)
    {
        mIsVisible = val;

        // Scripts may store any number here, and all but the first method hide by layer.
        if (disableMethod == DisableMethod.Inactive)
            ActivateChildren(val);
        else
            MoveToLayer(val);
    }

    /// <summary>Called at the end of every late step, with the visibility just decided.</summary>
    protected virtual void OnUpdate(bool isVisible)
    {
    }

    /// <summary>The late step of the variants, which leave all but the projection to <see cref="OnUpdate"/>.</summary>
    private protected void ProjectAndReport()
    {
        CreateWorld2UIMatrix();
        if (CheckTarget())
            OnUpdate(Project(withinCameraRect: false));
    }

    private protected void ActivateChildren(bool active)
    {
        for (int i = 0, count = mTrans.ChildCount; i < count; i++)
            mTrans.GetChild(i).SceneObject.SetActive(active);
    }

    private protected Vector3 ScaleUnder(Camera camera)
    {
        var height = camera.IsOrthographic ? camera.OrthographicSize : camera.Transform.LocalPosition.Y;
        return _OriginScale * (standardCameraHeightOnScale / height);
    }

    private protected void ScaleTo(Vector3 scale)
    {
        if (mTrans.LocalScale != scale)
            mTrans.LocalScale = scale;
    }

    private void Awake()
    {
        mTrans = Transform;
        _invisableLayerIndex = Layers.IndexOf(HiddenLayerName);
    }

    private void OnEnable() => SetVisible(true);

    private void Start()
    {
        if (mHasInit)
            return;

        mHasInit = true;
        if (target.IsAlive())
        {
            FindCameras();
            SetVisible(false);
        }
        else
        {
            GiveUp("Expected to have 'target' set to a valid transform");
        }

        if (mTrans is UIRect rect && (rect.MinAnchor != _halfOne || rect.MaxAnchor != _halfOne))
            GiveUp("This RectTransform has Anchors");

        _OriginScale = mTrans.LocalScale;
    }

    private void LateUpdate()
    {
        if (!CheckTarget())
            return;

        CreateWorld2UIMatrix();
        var isVisible = Project(withinCameraRect: true);
        if (isVisible != mIsVisible)
            SetVisible(isVisible);

        if (isVisible)
        {
            Place();
            if (scaleFollowCameraHeight)
                ScaleTo(ScaleUnder(gameCamera));
        }

        OnUpdate(isVisible);
    }

    private void FindCameras()
    {
        if (!gameCamera.IsAlive())
        {
            _defaultMainCamera = _defaultMainCamera.IfAlive()
                ?? Camera.Main
                ?? SceneObject.FindWithTag(Camera.MainTag)?.Get<Camera>();
            gameCamera = _defaultMainCamera!;
        }

        if (!uiCamera.IsAlive())
            uiCamera = UICameraLookup.Refresh(ref _defaultUICamera)!;
    }

    private void MoveToLayer(bool shown)
    {
        // Hiding twice must not take the hidden layer for the one to come back to.
        if (!shown && SceneObject.Layer != _invisableLayerIndex)
            _orignalLayer = SceneObject.Layer;

        if (_invisableLayerIndex != NoLayer)
            GameObjectExtension.SetLayer(mTrans.SceneObject, shown ? _orignalLayer : _invisableLayerIndex);
    }

    private bool CheckTarget()
    {
        if (target.IsAlive())
            return true;

        GiveUp($"{SceneObject} {mTrans.Parent}");
        return false;
    }

    private void GiveUp(string error)
    {
        Log.Error(error);
        Enabled = false;
    }
}
