/*
 * Gives the image on this object its own material, and feeds it the hollow image's texture and its
 * rectangle in canvas units. Start does the setup if a hollow image is assigned; otherwise
 * _missingHollowImg holds LateUpdate back until ChangeHollowTarget supplies one. SetUp makes the
 * material and calls Track, which records the target and has ResetHollowInfo send the rectangle.
 * LateUpdate repeats that last step when a watched position or size changes.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Cuts a hole into the image on its object, in the shape of another image, which is no longer drawn itself.</summary>
public class HollowImage : Behaviour
{
    private const string HOLLOW_TEX_FIELD_NAME = "_HollowTex";
    private const string BuiltInShaderName = "Engine/UI Hollow";

    public static int ShaderPropertyId_HollowRect = Shader.PropertyId("_HollowRect");

    [Saved] private Image? hollowImg;
    [Saved] private Shader? hollowShader;
    [Saved] private bool ResetOnSizeChange;
    [Saved] private bool ResetOnPosChange = true;

    private readonly Vector3[] _t_worldCorners = new Vector3[4];
    private Canvas? _canvas;
    private UIRect? _canvasTransfrom;
    private Material? _material;
    private UIRect _hollowRectTransform = null!;
    private Texture? _hollowTex;
    private Vector2 _lastPos;
    private Rect _lastRect;
    private bool _missingHollowImg;

    /// <summary>Moves the hole to another image. The one before stays disabled.</summary>
    public void ChangeHollowTarget(Image target)
    {
        target.Enabled = false;
        hollowImg = target;
        // Before Start the flag is still false, so only Track runs, without a material; Start then
        // finds hollowImg set and does the whole setup.
        if (_missingHollowImg)
            SetUp(target);
        else
            Track(target);
    }

    private void Start()
    {
        if (hollowImg.IsAlive())
            SetUp(hollowImg);
        else
            _missingHollowImg = true;
    }

    private void LateUpdate()
    {
        if (_missingHollowImg || !_hollowRectTransform.IsAlive())
            return;

        // Either branch sends the whole rectangle, so one a frame is enough. The position branch
        // leaves _lastRect as it was, so a size change in the same frame is still noticed later.
        if (ResetOnPosChange && _hollowRectTransform.AnchoredPosition != _lastPos)
        {
            ResetHollowInfo();
        }
        else if (ResetOnSizeChange && _hollowRectTransform.Rect != _lastRect)
        {
            _lastRect = _hollowRectTransform.Rect;
            ResetHollowInfo();
        }
    }

    private void OnDestroy() => Destroy(_material);

    private void SetUp(Image target)
    {
        _missingHollowImg = false;
        _canvas = GetInParents<Canvas>(includeInactive: true);
        target.Enabled = false;
        // A material of its own keeps this hole out of other images; OnDestroy frees it.
        _material = new Material(hollowShader.IfAlive() ?? Shader.Find(BuiltInShaderName)!);
        Get<Image>()!.Material = _material;
        Track(target);
    }

    private void Track(Image target)
    {
        _hollowTex = target.MainTexture;
        _material.IfAlive()?.SetTexture(HOLLOW_TEX_FIELD_NAME, _hollowTex);
        _hollowRectTransform = target.UIRect;
        _lastPos = _hollowRectTransform.AnchoredPosition;
        ResetHollowInfo();
    }

    private void ResetHollowInfo()
    {
        _canvasTransfrom = _canvasTransfrom.IfAlive() ?? GetInParents<Canvas>(includeInactive: true)?.UIRect;
        if (_canvasTransfrom is null)
            return;

        _lastPos = _hollowRectTransform.AnchoredPosition;
        _material.IfAlive()?.SetVector(ShaderPropertyId_HollowRect, FindWorldRect());
    }

    private Vector4 FindWorldRect() => _canvas.IsAlive() ? GetCanvasRect(_hollowRectTransform, _canvasTransfrom!) : Vector4.Zero;

    /// <summary>The bottom left and the top right corner, in the canvas's own units.</summary>
    private Vector4 GetCanvasRect(UIRect rect, UIRect canvas)
    {
        rect.GetWorldCorners(_t_worldCorners);
        // Corners run clockwise from the bottom left, so 0 and 2 are opposite. An unrotated target
        // of 100 by 50 canvas units, centred on the canvas's origin, gives (-50, -25, 50, 25).
        var (min, max) = (canvas.InverseTransformPoint(_t_worldCorners[0]), canvas.InverseTransformPoint(_t_worldCorners[2]));
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }
}
