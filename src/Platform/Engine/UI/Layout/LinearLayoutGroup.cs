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
        size = size with { Preferred = Math.Min(size.Preferred, MaxOfChild(child, axis, size.Min)) };
        var expands = axis == 0 ? ExpandsChildWidth : ExpandsChildHeight;
        return expands ? size with { Flexible = Math.Max(size.Flexible, 1) } : size;
    }

    /// <summary>The most that the group gives a child whose size it controls, never below its least size.</summary>
    private float MaxOfChild(UIRect child, int axis, float min) =>
        Controls(axis) ? Math.Max(min, UILayout.MaxOf(child, axis)) : float.PositiveInfinity;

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
            size = Math.Min(size, MaxOfChild(child, axis, min));
            PlaceInSlot(child, axis, StartOffset(axis, size * ScaleOf(child, axis)), size);
        }
    }

    private void PlaceAlong(int axis)
    {
        var (room, total) = (UIRect.Rect.Size[axis], GetLayoutSize(axis));
        var blend = total.Min == total.Preferred ? 0 : Maths.Clamp01((room - total.Min) / (total.Preferred - total.Min));
        using var lease = ListPool.Rent<float>(out var sizes);
        foreach (var child in Children)
        {
            var (min, preferred, _) = SizeOfChild(child, axis);
            sizes.Add(min + (preferred - min) * blend);
        }

        var spare = ShareSurplus(axis, sizes, Math.Max(0, room - total.Preferred));
        var position = spare > 0 ? StartOffset(axis, room - spare - Padding.Along(axis)) : StartPadding(axis);
        for (var i = 0; i < Children.Count; i++)
        {
            var index = ReversesArrangement ? Children.Count - 1 - i : i;
            var child = Children[index];
            PlaceInSlot(child, axis, position, sizes[index]);
            position += sizes[index] * ScaleOf(child, axis) + Spacing;
        }
    }

    /// <summary>
    /// Adds the surplus to the sizes in proportion to the children's flexible sizes. A child that reaches its maximum keeps
    /// it, and its part of what is left goes to the others, until nothing is left or no child takes more. Returns the room
    /// that no child took.
    /// </summary>
    private float ShareSurplus(int axis, List<float> sizes, float surplus)
    {
        while (surplus > 0)
        {
            // The children still taking a share, weighed by their flexible size as it counts in the group's total.
            var weight = 0f;
            for (var i = 0; i < Children.Count; i++)
            {
                if (TakesShare(i, axis, sizes[i]) is var (flexible, _))
                    weight += flexible * ScaleOf(Children[i], axis);
            }

            if (weight <= 0)
                return surplus;

            var (share, capped, given) = (surplus / weight, false, 0f);
            for (var i = 0; i < Children.Count; i++)
            {
                if (TakesShare(i, axis, sizes[i]) is var (flexible, max) && sizes[i] + flexible * share >= max)
                    (given, sizes[i], capped) = (given + (max - sizes[i]) * ScaleOf(Children[i], axis), max, true);
            }

            if (!capped)
            {
                for (var i = 0; i < Children.Count; i++)
                {
                    if (TakesShare(i, axis, sizes[i]) is var (flexible, _))
                        sizes[i] += flexible * share;
                }

                return 0;
            }

            surplus -= given;
        }

        return 0;
    }

    /// <summary>A child's flexible size and maximum while it asks for a share and is below that maximum, else null.</summary>
    private (float Flexible, float Max)? TakesShare(int index, int axis, float size)
    {
        var (min, _, flexible) = SizeOfChild(Children[index], axis);
        var max = MaxOfChild(Children[index], axis, min);
        return flexible > 0 && size < max ? (flexible, max) : null;
    }

    private void PlaceInSlot(UIRect child, int axis, float start, float size)
    {
        if (Controls(axis))
            PlaceChild(child, axis, start, size, ScaleOf(child, axis));
        else
            PlaceChild(child, axis, start + (size - child.SizeDelta[axis]) * AlignmentAlong(axis), null, ScaleOf(child, axis));
    }
}
