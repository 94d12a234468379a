using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Rendering;
using Tweening;

/// <summary>
/// Tints a set of renderers with one colour, fades included. Renderers that show one material in one colour share one tinted
/// copy, whichever adjustor tints them; past ten colours of a material, and while a colour tween runs, they share a common
/// copy and carry their colour in their override blocks. It acts in the late update after a change, then switches itself off.
/// </summary>
public partial class NormalRendererColorAdjustor : Behaviour
{
    public const string DEFAULT_COLOR_NAME = "_Color";
    public const float ALPHA_CHANGE_THRESHOLD = 0.00390625f;
    public const int DEFAULT_TRANS_RENDERER_QUEUE = 3000;
    public const int PER_MATERIAL_MAX_COLOR_COUNT = 10;
    public const int MPB_OPAQUE_ID = 255;
    public const int MPB_TRANSPARENCY_ID = 0;

    private int colorNameId = -1;

    public string? colorName;
    public int transparentRendererQueue = DEFAULT_TRANS_RENDERER_QUEUE;
    public Shader? transparentShader;

    private SharedMaterialInfo?[]? _materials;

    // The renderer that each slot's record was handed to, so that a changed list gives it back its own material.
    private Renderer?[]? _slotRenderers;
    private Tweener? _tweener;
    private Color _color = Color.White;

    /// <summary>
    /// The renderers to tint; absent, the one on this object. A renderer that leaves the list, or whose place another takes,
    /// gets back its own material, here or at the next application when an element of the array was changed in place.
    /// </summary>
    [field: Saved]
    public Renderer?[]? renderers
    {
        get;
        set
        {
            field = value;
            if (_materials is not null)
                FitSlots(value ?? []);
        }
    }

    public void SetColorParamName(string name) => colorNameId = Shader.PropertyId(name);

    public Color GetColor() => _color;

    public void SetColor(Color color)
    {
        if (DoSetColor(color))
            CheckTween();
    }

    /// <summary>Alpha 0 hides the renderers at once, and the first alpha above 0 after that shows them again.</summary>
    public void SetColorAlpha(float alphaTo)
    {
        if (alphaTo == 0)
            SetRenderersEnabled(false);
        else if (alphaTo > 0 && _color.A < ALPHA_CHANGE_THRESHOLD)
            SetRenderersEnabled(true);

        if (MathF.Abs(alphaTo - _color.A) < ALPHA_CHANGE_THRESHOLD)
            return;

        CheckTween();
        _color.A = alphaTo;
        Enabled = true;
    }

    /// <summary>Tweens the colour; a tween that runs is killed first, without completing it.</summary>
    public Tweener DOColor(Color endValue, float duration)
    {
        _tweener?.Kill(complete: false);
        _tweener = null;
        _tweener = Tweens.To(GetColor, TweenSetColor, endValue, duration).SetTarget(this);
        return _tweener;
    }

    private void Awake()
    {
        _mpb ??= new OverrideBlock();
        Enabled = false;
        if (string.IsNullOrEmpty(colorName))
            colorName = DEFAULT_COLOR_NAME;
        colorNameId = Shader.PropertyId(colorName);
    }

    private void LateUpdate()
    {
        if (renderers is null && Get<Renderer>() is { } own && own.IsAlive())
            renderers = [own];
        if (renderers is not { } list)
        {
            Enabled = false;
            return;
        }

        FitSlots(list);
        var key = PackColor(_color);
        var translucent = (uint)key >> 24 < 255;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } renderer && renderer.IsAlive())
                Apply(i, renderer, key, translucent);
        }

        Enabled = false;
    }

    private void OnDestroy()
    {
        for (var i = 0; i < (_materials?.Length ?? 0); i++)
            LetGo(i);
        _tweener = null;
    }

    private bool DoSetColor(Color color)
    {
        if (color == _color)
            return false;

        _color = color;
        Enabled = true;
        return true;
    }

    private void CheckTween()
    {
        if (_tweener is not null && (!_tweener.IsActive || _tweener.Target != this || _tweener.IsComplete))
            _tweener = null;
    }

    private void TweenSetColor(Color color) => DoSetColor(color);

    private void SetRenderersEnabled(bool enabled)
    {
        foreach (var renderer in renderers ?? [])
        {
            if (renderer.IsAlive())
                renderer.Enabled = enabled;
        }
    }

    private void Apply(int slot, Renderer renderer, int key, bool translucent)
    {
        var info = _materials![slot];
        var isTweening = _tweener is not null;
        var wanted = !isTweening ? key : translucent ? MPB_TRANSPARENCY_ID : MPB_OPAQUE_ID;
        if (!Fits(info, isTweening, wanted))
        {
            if (info is not null)
                LetGo(slot);

            // A renderer with nothing to tint is left as it is.
            if (renderer.SharedMaterial is not { } source || !source.IsAlive())
                return;

            info = GetSharedMaterialInfo(source, wanted, translucent, forceCommon: isTweening);
            (_materials[slot], _slotRenderers![slot]) = (info, renderer);
            renderer.SharedMaterial = info.mat;
        }

        Show(renderer, info);
    }

    // While a tween runs, a renderer wants the common copy for its opacity; otherwise the copy of its own colour.
    private static bool Fits([NotNullWhen(true)] SharedMaterialInfo? info, bool isTweening, int wanted) =>
        info is not null && info.immutable != isTweening && info.rgba == wanted;

    private void Show(Renderer renderer, SharedMaterialInfo info)
    {
        if (info.immutable)
        {
            renderer.SetOverrides(null);
            return;
        }

        renderer.GetOverrides(_mpb!);
        _mpb!.SetVector(colorNameId, _color);
        renderer.SetOverrides(_mpb);
    }

    /// <summary>Sizes the slots to the list, and lets go of the records of renderers that left it or were replaced.</summary>
    private void FitSlots(Renderer?[] list)
    {
        if (_materials is null)
        {
            (_materials, _slotRenderers) = (new SharedMaterialInfo?[list.Length], new Renderer?[list.Length]);
            return;
        }

        for (var i = 0; i < _materials.Length; i++)
        {
            if (_materials[i] is not null && (i >= list.Length || !ReferenceEquals(list[i], _slotRenderers![i])))
                LetGo(i);
        }

        if (_materials.Length != list.Length)
        {
            Array.Resize(ref _materials, list.Length);
            Array.Resize(ref _slotRenderers, list.Length);
        }
    }

    /// <summary>Gives the slot's renderer its own material back, if it still shows the copy, and releases the record.</summary>
    private void LetGo(int slot)
    {
        if (_materials![slot] is not { } info)
            return;

        if (_slotRenderers![slot] is { } renderer && renderer.IsAlive() && renderer.SharedMaterial == info.mat)
            renderer.SharedMaterial = info.sourceMat;
        (_materials[slot], _slotRenderers[slot]) = (null, null);
        RecycleSharedMaterialInfo(info);
    }
}
