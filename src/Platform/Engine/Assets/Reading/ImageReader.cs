/*
 * Turns a decoded image and its optional settings into a texture and sprites, all owned by the
 * asset being read. Read sets up the texture first, then ReadSprites chooses the cuts: the whole
 * image when the settings give neither a grid nor named sprites, otherwise the grid's cells
 * followed by the named ones. Style values pass down from defaults to the settings and on to a
 * single named sprite.
 */
using Engine.Rendering;

namespace Engine;

/// <summary>Makes the texture of an image file, and the sprites that its settings cut from it.</summary>
internal sealed class ImageReader(AssetReader asset)
{
    /// <summary>The most sprites that a grid cuts; a sheet of more is more likely a damaged document than a real one.</summary>
    private const int MostGridCells = 1 << 14;

    private readonly ValueReader _values = new(asset);

    public void Read(AssetSource source)
    {
        var texture = source.Image ?? throw new ContentException(source.Path, "this is not a readable PNG or JPEG image");
        // Owned before the settings are read, so that the texture already belongs to the asset
        // when a bad setting throws.
        asset.Own(texture).Name = source.Name;
        if (source.Root is not { } settings)
        {
            asset.Own(Sprite.Create(texture));
            return;
        }

        settings.AllowOnly("filter", "wrap", "mipMaps", "pixelsPerUnit", "pivot", "border", "grid", "sprites");
        // The texture's present value is the fallback, so a key left out changes nothing.
        texture.Filter = _values.Read(settings, "filter", texture.Filter);
        texture.Wrap = _values.Read(settings, "wrap", texture.Wrap);
        texture.HasMipMaps = _values.Read(settings, "mipMaps", texture.HasMipMaps);
        ReadSprites(texture, settings);
    }

    private void ReadSprites(Texture texture, SourceNode settings)
    {
        var common = ReadStyle(settings, new SpriteStyle(Pivot: Vector2.One / 2, PixelsPerUnit: 100, Border: Vector4.Zero));
        var (grid, named) = (settings["grid"], settings["sprites"]);
        if (grid is null && named is null)
            Cut(texture, texture.Name, texture.Area, common, settings);
        if (grid is not null)
            CutGrid(texture, grid.Value, common);

        foreach (var sprite in named?.Members ?? default)
        {
            // A bare list is only the rectangle and takes the common style whole; the longer form
            // can replace single style values.
            if (sprite.IsList)
            {
                Cut(texture, sprite.Key, _values.Read<Rect>(sprite), common, sprite);
                continue;
            }

            sprite.AllowOnly("rect", "pixelsPerUnit", "pivot", "border");
            Cut(texture, sprite.Key, _values.Read<Rect>(sprite.Require("rect")), ReadStyle(sprite, common), sprite);
        }
    }

    private void CutGrid(Texture texture, SourceNode grid, SpriteStyle style)
    {
        var cells = _values.Read<IntVector2>(grid);
        // Counts below 1 are ruled out first, as a remainder by zero would throw. A width of 100
        // in 3 columns leaves 1 and is refused, so the divisions below are exact.
        if (cells.X < 1 || cells.Y < 1 || texture.Width % cells.X != 0 || texture.Height % cells.Y != 0)
            throw grid.Error($"{texture.Width} x {texture.Height} pixels do not divide into {cells.X} x {cells.Y} cells");
        // Multiplied as long, since 65536 x 65536 would wrap to 0 as an int; past this check the
        // loop's int product cannot overflow.
        if ((long)cells.X * cells.Y > MostGridCells)
            throw grid.Error($"{cells.X} x {cells.Y} cells are more than the {MostGridCells} sprites that one grid may cut");

        var size = new Vector2(texture.Width / cells.X, texture.Height / cells.Y);
        for (var index = 0; index < cells.X * cells.Y; index++)
        {
            // Indices run along a row, and the first row gets the highest y. In 4 x 2 cells, index
            // 0 lands at (0, 1) and index 5 at (1, 0).
            var cell = new Vector2(index % cells.X, cells.Y - 1 - index / cells.X);
            Cut(texture, $"{texture.Name}_{index}", new Rect(cell * size, size), style, grid);
        }
    }

    private SpriteStyle ReadStyle(SourceNode node, SpriteStyle inherited) => new(
        _values.Read(node, "pivot", inherited.Pivot),
        _values.Read(node, "pixelsPerUnit", inherited.PixelsPerUnit),
        _values.Read(node, "border", inherited.Border));

    private void Cut(Texture texture, string name, Rect area, SpriteStyle style, SourceNode place) =>
        asset.Own(place.Guard(() => Sprite.Create(texture, area, style.Pivot, style.PixelsPerUnit, style.Border))).Name = name;

    private readonly record struct SpriteStyle(Vector2 Pivot, float PixelsPerUnit, Vector4 Border);
}
