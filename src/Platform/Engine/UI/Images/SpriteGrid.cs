/*
 * Cuts each axis of the area into bands, a border, the middle and the other border, then adds a
 * quad wherever a column crosses a row. Each band pairs a stretch of the area with a stretch of
 * the texture, so cutting one to the shown part trims both in proportion. The band lists are
 * rented for the length of one call.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite laid over a rectangle as columns and rows: borders of a fixed size around a middle that stretches or repeats.
/// </summary>
[HiddenFromScripts]
public readonly struct SpriteGrid(Sprite sprite, Rect area, float pixelsPerUnit)
{
    // Past this, tiles grow rather than multiply.
    private const int MaxTilesPerAxis = 256;

    public bool IsTiled { get; init; }

    /// <summary>Adds a quad for each cell, cut down to what lies in <paramref name="shown"/>.</summary>
    public void AddTo(MeshBuilder mesh, ByteColor color, bool fillsCenter, Rect shown)
    {
        using var columnLease = ListPool.Rent<Band>(out var columns);
        using var rowLease = ListPool.Rent<Band>(out var rows);
        Divide(0, shown, columns);
        Divide(1, shown, rows);

        // A sprite without borders is all middle, so leaving that out would draw nothing; it is
        // drawn regardless.
        var skipsCenter = !fillsCenter && sprite.Border != Vector4.Zero;
        foreach (var row in rows)
        {
            foreach (var column in columns)
            {
                if (skipsCenter && row.IsMiddle && column.IsMiddle)
                    continue;

                mesh.AddRect(
                    Rect.FromEdges(column.From, row.From, column.To, row.To),
                    Rect.FromEdges(column.UvFrom, row.UvFrom, column.UvTo, row.UvTo),
                    color);
            }
        }
    }

    /// <summary>
    /// Borders of 10 and 10 units on an area 15 long give 0.75; with room to spare, or no borders,
    /// the scale is 1.
    /// </summary>
    private float BorderScale(int axis) => (sprite.Border[axis] + sprite.Border[axis + 2]) / pixelsPerUnit is var both and > 0
        ? Maths.Clamp01(area.Size[axis] / both)
        : 1;

    private void Divide(int axis, Rect shown, List<Band> bands)
    {
        var (outer, inner) = (sprite.UvRect, SpriteMeshes.InnerUvRect(sprite));
        var (low, high) = (sprite.Border[axis] / pixelsPerUnit, sprite.Border[axis + 2] / pixelsPerUnit);
        var tile = sprite.Rect.Size[axis] / pixelsPerUnit - low - high;

        // Borders that do not fit all shrink alike, which keeps round corners round.
        var squeeze = Math.Min(BorderScale(0), BorderScale(1));
        var (from, to) = (area.Min[axis] + low * squeeze, area.Max[axis] - high * squeeze);
        // Stretching, or a tile with no length, makes a single band of the whole middle.
        var step = IsTiled && tile > 0 ? Math.Max(tile, (to - from) / MaxTilesPerAxis) : to - from;
        // The small subtraction keeps rounding from adding a sliver of a tile. A middle of 100
        // with tiles of 30 gives 4, the last cut to 10 units and a third of the texture's middle.
        var count = step > 0 ? (int)MathF.Ceiling((to - from) / step - 1e-4f) : 0;

        Add(new Band(area.Min[axis], from, outer.Min[axis], inner.Min[axis], IsMiddle: false));
        for (var i = 0; i < count; i++)
        {
            var whole = new Band(from + i * step, from + (i + 1) * step, inner.Min[axis], inner.Max[axis], IsMiddle: true);
            Add(whole.CutTo(from, to));
        }

        Add(new Band(to, area.Max[axis], inner.Max[axis], outer.Max[axis], IsMiddle: false));

        void Add(Band band)
        {
            // Drops bands that are empty, as a missing border is, or outside the shown part.
            if (Math.Min(band.To, shown.Max[axis]) > Math.Max(band.From, shown.Min[axis]))
                bands.Add(band.CutTo(shown.Min[axis], shown.Max[axis]));
        }
    }

    private readonly record struct Band(float From, float To, float UvFrom, float UvTo, bool IsMiddle)
    {
        public Band CutTo(float min, float max)
        {
            var (from, to) = (Math.Max(From, min), Math.Min(To, max));
            return new Band(from, to, UvAt(from), UvAt(to), IsMiddle);
        }

        private float UvAt(float position) => Maths.Lerp(UvFrom, UvTo, Maths.InverseLerp(From, To, position));
    }
}
