using Engine;
using Engine.Rendering;
using EngineSprite = Engine.Rendering.Sprite;

namespace Tamsel2D;

/// <summary>One square atlas page, filled row by row from the bottom up.</summary>
public class Atlas
{
    private const int Padding = 2;

    private readonly int _width;
    private readonly int _height;
    private readonly int _padding;
    private readonly float _rectOffset;
    private readonly AtlasManager _atlasManager;
    private RenderTexture? _texture;
    private int _x;
    private int _y;
    private int _nextY;

    public bool firstBlit;

    public Atlas(int width, int height, AtlasManager manager)
    {
        (_width, _height, _atlasManager) = (width, height, manager);
        _texture = RenderTexture.Borrow(width, height, hasDepth: false, PixelFormat.Rgba8Srgb);
        (_texture.Filter, _texture.Wrap, _texture.HasMipMaps) = (TextureFilter.Bilinear, TextureWrap.Clamp, false);
        _padding = Padding;
        (_x, _y, _nextY) = (Padding, Padding, Padding);
        _rectOffset = 2f / width;
    }

    public RenderTexture? texture2D => _texture;

    /// <summary>Whether a sprite of that size would fit into an empty page.</summary>
    internal static bool FitsEmpty(EngineSprite sprite, int width, int height)
    {
        var rect = sprite.Rect;
        return rect.Width + (2 * Padding) <= width && (int)rect.Height + (2 * Padding) <= height;
    }

    /// <summary>
    /// Places the sprite on the shelf and queues its copy. Once a sprite is too tall for what is left, the page is full.
    /// </summary>
    public bool Insert(EngineSprite sprite, out Sprite? packed)
    {
        packed = null;
        var rect = sprite.Rect;
        var (w, h) = (rect.Width, rect.Height);

        // A sprite wider than the page would overrun its right edge whatever row it started, and refusing it must not cost the
        // row that the next sprite would share.
        if (w + (2 * _padding) > _width)
            return false;

        if (w + _x + _padding > _width)
            (_x, _y) = (_padding, _nextY);
        if (h + _y + _padding > _nextY)
            _nextY = _y + _padding + (int)h;
        if (_nextY > _height)
            return false;

        packed = Sprite.Create(_texture!, new Rect(_x, _y, w, h), sprite.Pivot, sprite.PixelsPerUnit);
        var source = SourceRectOf(sprite);
        var o = _rectOffset;
        _atlasManager.AddBlendQueue(
            this, sprite, packed,
            (2f * _x / _width) - 1 - o, (2f * (_x + w) / _width) - 1 + o,
            (2f * _y / _height) - 1 - o, (2f * (_y + h) / _height) - 1 + o,
            ref source);
        _x += (int)w + _padding;
        return true;
    }

    /// <summary>Hands the page back to the engine's pool.</summary>
    public void Release()
    {
        if (_texture.IsAlive())
            RenderTexture.Return(_texture);
        _texture = null;
    }

    private static Vector4 SourceRectOf(EngineSprite sprite)
    {
        var rect = sprite.Rect;
        var (width, height) = (sprite.Texture!.Width, sprite.Texture.Height);
        return new Vector4(rect.X / width, (rect.X + rect.Width) / width, rect.Y / height, (rect.Y + rect.Height) / height);
    }
}
