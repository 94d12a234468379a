using Engine;

// From the target's place in the world to the element's place under the UI camera.
public partial class UIFollowTarget
{
    private const int NoFrame = -1;
    private const float LeastSquaredMove = 1e-6f;

    // The first follower of a frame works these out from its own cameras, and all others use them.
    private static int _matrixCacheFrameIndex = NoFrame;
    private static Matrix _matrixWorld2UI;
    private static Bounds _uiBounds;

    /// <summary>
    /// Projects with the shared matrix. A subclass clears it to go through the cameras, which suits perspective too.
    /// </summary>
    protected bool _UsePerfOpt = true;

    // The point last projected: in the UI camera's world with the matrix, else in the screen's viewport with its depth.
    private Vector3 vec;

    protected void CreateWorld2UIMatrix()
    {
        if (!_UsePerfOpt || _matrixCacheFrameIndex == FrameClock.FrameCount)
            return;

        _matrixCacheFrameIndex = FrameClock.FrameCount;
        var view = gameCamera.ViewportRect;
        var shrinkToView = Matrix.FromScale(new Vector3(view.Width, view.Height, 1));
        var worldToClip = shrinkToView * gameCamera.Projection * gameCamera.WorldToView;
        _matrixWorld2UI = uiCamera.ViewToWorld * uiCamera.Projection.Inverse * worldToClip;
        _uiBounds = Bounds.FromCorners(Flat(uiCamera.ViewportToWorld(view.Min)), Flat(uiCamera.ViewportToWorld(view.Max)));
    }

    /// <summary>Moves the element to the point last projected.</summary>
    private protected void Place()
    {
        if (!_UsePerfOpt)
        {
            mTrans.Position = uiCamera.ViewportToWorld(vec);
            mTrans.LocalPosition = Flat(mTrans.LocalPosition + _offsetUIValue);
            return;
        }

        var position = Flat(vec + Vector3.Scale(_offsetUIValue, mTrans.WorldScale));
        if ((mTrans.Position - position).SquaredLength > LeastSquaredMove)
            mTrans.Position = position;
    }

    private static Vector3 Flat(Vector3 point) => new(point.X, point.Y, 0);

    /// <summary>Projects the target, and tells whether the element should show.</summary>
    private bool Project(bool withinCameraRect)
    {
        var point = target!.Position + _offsetWorldValue;
        vec = _UsePerfOpt ? Flat(_matrixWorld2UI.TransformPoint(point)) : ToScreenViewport(point);
        var isInFront = target.SceneObject.IsActive && (vec.Z > 0 || gameCamera.IsOrthographic);
        return isInFront && (!disableIfInvisible || IsInView(withinCameraRect));
    }

    private Vector3 ToScreenViewport(Vector3 point)
    {
        var seen = gameCamera.WorldToViewport(point);
        var onScreen = gameCamera.ViewportRect.PointAt(seen);
        return new Vector3(onScreen.X, onScreen.Y, seen.Z);
    }

    private bool IsInView(bool withinCameraRect)
    {
        if (_UsePerfOpt)
            return _uiBounds.Contains(vec);

        var view = withinCameraRect ? gameCamera.ViewportRect : new Rect(0, 0, 1, 1);
        return vec.X > view.XMin && vec.X < view.XMax && vec.Y > view.YMin && vec.Y < view.YMax;
    }
}
