namespace Engine.UI;

/// <summary>
/// A component that tells layouts how large its object wants to be. Axis 0 is the width and axis 1 the height.
/// </summary>
public interface ILayoutSource
{
    /// <summary>Among the sources on one object that set a value, the highest priority decides.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    /// <summary>Runs once the widths are settled, so the height may depend on the width.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>The result of the last calculation for that axis.</summary>
    LayoutSize GetLayoutSize(int axis);
}
