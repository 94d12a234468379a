using Engine.Rendering;

namespace Engine.UI;

/// <summary>The base of groups that put their children in one row or column.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [field: Saved]
    public float Spacing { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Whether the group sets its children's widths, from what they ask for. Otherwise they keep their own.</summary>
    [field: Saved]
    public bool ControlsChildWidth { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public bool ControlsChildHeight { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Whether every child takes a share of the spare width, even one that asks for none.</summary>
    [field: Saved]
    public bool ExpandsChildWidth { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public bool ExpandsChildHeight { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Whether a child's scale counts towards the width that it takes up.</summary>
    [field: Saved]
    public bool ScalesChildWidth { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public bool ScalesChildHeight { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Whether the last child comes first: at the left of a row, or at the top of a column.</summary>
    [field: Saved]
    public bool ReversesArrangement { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>The axis that the children follow one another along: 0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// The place among its laid-out children (see <see cref="LayoutGroup.GetChildAt"/>) before which something dropped at a
    /// screen point would go, from 0 to <see cref="LayoutGroup.ChildCount"/>, as of its last layout: where a hotbar or a
    /// party that the player reorders by dragging opens its gap. Only the point's place along the row or column counts; -1
    /// where it cannot be brought onto the group's plane. The camera is null over the screen.
    /// </summary>
    public int InsertionIndexAt(Vector2 screenPoint, Camera? camera)
    {
        if (!UIRect.TryScreenToLocal(screenPoint, camera, out var point))
            return -1;

        // Children follow one another rightwards in a row and downwards in a column, the other way round when reversed.
        var (axis, index) = (MainAxis, 0);
        var forward = axis == 0 != ReversesArrangement ? 1 : -1;
        while (index < Children.Count && forward * (point[axis] - CenterOf(Children[index])[axis]) >= 0)
            index++;
        return index;
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateTotals(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateTotals(1);

    public override void SetLayoutHorizontal() => PlaceChildren(0);

    public override void SetLayoutVertical() => PlaceChildren(1);

    /// <summary>What a child asks for along an axis, given what the group controls and expands.</summary>
    protected LayoutSize SizeOfChild(UIRect child, int axis)
    {
        var own = child.SizeDelta[axis];
        var size = Controls(axis) ? UILayout.SizeOf(child, axis) : new LayoutSize(own, own, 0);
        var expands = axis == 0 ? ExpandsChildWidth : ExpandsChildHeight;
        return expands ? size with { Flexible = Math.Max(size.Flexible, 1) } : size;
    }

    protected void PlaceChildren(int axis)
    {
        if (axis == MainAxis)
            PlaceAlong(axis);
        else
            PlaceAcross(axis);
    }

    private static Vector2 CenterOf(UIRect child) =>
        child.Rect.Transformed(Matrix.Compose(child.LocalPosition, child.LocalRotation, child.LocalScale)).Center;

    private bool Controls(int axis) => axis == 0 ? ControlsChildWidth : ControlsChildHeight;

    private float ScaleOf(UIRect child, int axis) =>
        (axis == 0 ? ScalesChildWidth : ScalesChildHeight) ? child.LocalScale[axis] : 1;

    private void CalculateTotals(int axis)
    {
        var total = Vector3.Zero;
        for (var i = 0; i < Children.Count; i++)
        {
            var (min, preferred, flexible) = SizeOfChild(Children[i], axis);
            var size = new Vector3(min, preferred, flexible) * ScaleOf(Children[i], axis);
            total = axis == MainAxis ? total + size : Vector3.Max(total, size);
        }

        var gaps = Padding.Along(axis) + (axis == MainAxis ? Spacing * Math.Max(0, Children.Count - 1) : 0);
        SetTotals(axis, new LayoutSize(total.X + gaps, total.Y + gaps, total.Z));
    }

    private void PlaceAcross(int axis)
    {
        var room = UIRect.Rect.Size[axis];
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            var (min, preferred, flexible) = SizeOfChild(child, axis);
            var size = Math.Max(min, Math.Min(room - Padding.Along(axis), flexible > 0 ? room : preferred));
            PlaceInSlot(child, axis, StartOffset(axis, size * ScaleOf(child, axis)), size);
        }
    }

    private void PlaceAlong(int axis)
    {
        var (room, total) = (UIRect.Rect.Size[axis], GetLayoutSize(axis));
        var surplus = Math.Max(0, room - total.Preferred);
        var share = total.Flexible > 0 ? surplus / total.Flexible : 0;
        var blend = total.Min == total.Preferred ? 0 : Maths.Clamp01((room - total.Min) / (total.Preferred - total.Min));
        var position = surplus > 0 && total.Flexible == 0
            ? StartOffset(axis, total.Preferred - Padding.Along(axis))
            : StartPadding(axis);

        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[ReversesArrangement ? Children.Count - 1 - i : i];
            var (min, preferred, flexible) = SizeOfChild(child, axis);
            var size = min + (preferred - min) * blend + flexible * share;
            PlaceInSlot(child, axis, position, size);
            position += size * ScaleOf(child, axis) + Spacing;
        }
    }

    private void PlaceInSlot(UIRect child, int axis, float start, float size)
    {
        if (Controls(axis))
            PlaceChild(child, axis, start, size, ScaleOf(child, axis));
        else
            PlaceChild(child, axis, start + (size - child.SizeDelta[axis]) * AlignmentAlong(axis), null, ScaleOf(child, axis));
    }
}
