using Engine;
using Engine.Rendering;

/// <summary>
/// Washes the sprites of its object and those below it with a tint and adds a colour, through one override block for the
/// sprites' shader ("_Color": tint, strength in alpha; "_AddColor"; "_MainTex"), and sets the alpha of their own colours.
/// Sprites on objects named "Shadow" are never tinted.
/// </summary>
public class SpriteColorSetter : Behaviour
{
    private const string ShadowName = "Shadow";

    private static readonly int _colorName = Shader.PropertyId("_Color");
    private static readonly int _addColorName = Shader.PropertyId("_AddColor");
    private static readonly int _spriteName = Shader.PropertyId("_MainTex");

    private static OverrideBlock _tintColorRatio = new();

    public float aplha;
    public Color tintColor;
    public float tintColorRatio;
    public Color addColor = new(0, 0, 0, 1);

    private float nextaplha;
    private float nextTintColorRatio = -1;
    private SpriteRenderer[] _imageList = [];

    // Until the strength first changes after waking, a refresh only writes the block.
    private bool _isSafe;

    static SpriteColorSetter() => ProcessState.Register(() => _tintColorRatio = new OverrideBlock());

    /// <summary>Collects the sprites again; public, so that the scripts can run it after changing the children.</summary>
    public void Awake()
    {
        _imageList = GetAllInChildren<SpriteRenderer>();
        _tintColorRatio = new OverrideBlock();
        _isSafe = true;
    }

    public void RefreshColor()
    {
        _tintColorRatio.SetColor(_colorName, new Color(tintColor.R, tintColor.G, tintColor.B, tintColorRatio));
        _tintColorRatio.SetColor(_addColorName, addColor);
        foreach (var sprite in _imageList)
        {
            if (_isSafe || !sprite.IsAlive() || !sprite.Sprite.IsAlive() || sprite.SceneObject.Name == ShadowName)
                continue;

            _tintColorRatio.SetTexture(_spriteName, sprite.Sprite.Texture);
            sprite.SetOverrides(_tintColorRatio);
        }

        nextTintColorRatio = tintColorRatio;
    }

    public void SetAddColor(Color color)
    {
        addColor = color;
        RefreshColor();
    }

    public void EditorForceUpdate()
    {
        Awake();
        Update();
    }

    private void Update()
    {
        if (tintColorRatio != nextTintColorRatio)
            _isSafe = false;

        if (aplha != nextaplha)
        {
            foreach (var sprite in _imageList)
            {
                if (sprite.IsAlive())
                    sprite.Color = sprite.Color with { A = aplha };
            }

            nextaplha = aplha;
        }

        if (tintColorRatio != nextTintColorRatio)
            RefreshColor();
    }
}
