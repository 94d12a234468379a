namespace Engine.UI;

// What layout groups read of a rich label, the room inside its margins and around its mesh, a rectangle that takes the size of its text, and its
// sprite animator.
public abstract partial class RichText
{
    // Set while the label sizes its own rectangle, which must not have the mesh built again for it.
    private bool _isFitting;

    /// <summary>The least width that a layout group leaves it: 0, as lines break to any width.</summary>
    public float MinWidth => GetLayoutSize(0).Min;

    /// <summary>The least height that a layout group leaves it: 0, as overflow decides what does not fit.</summary>
    public float MinHeight => GetLayoutSize(1).Min;

    /// <summary>The share of a layout group's spare width that it takes: -1, none, as text asks only for its preferred width.</summary>
    public float FlexibleWidth => GetLayoutSize(0).Flexible;

    /// <summary>The share of a layout group's spare height that it takes: -1, none.</summary>
    public float FlexibleHeight => GetLayoutSize(1).Flexible;

    /// <summary>The rectangle inside its margins, in its own space, where lines are broken and placed.</summary>
    public Rect MarginArea => TextArea;

    /// <summary>
    /// The rectangle around its mesh as drawn, in its own space: every glyph, sprite, line under or through and mesh effect,
    /// where vertices changed in place have put them. <see cref="TextBounds"/> is where the layout put the characters.
    /// </summary>
    public Rect MeshBounds => Mesh.VertexCount > 0 ? Mesh.Area : default;

    /// <summary>
    /// Whether its rectangle takes the size of its text each time it is laid out, at its font size: the width of its longest
    /// line, or while it wraps its present width, and the height of its lines, margins included. A layout group that sizes
    /// the rectangle as well has the last word in the frames where it works.
    /// </summary>
    [field: Saved]
    public bool AutoSizeTextContainer
    {
        get;
        set
        {
            if (Change(ref field, value) && value)
                MarkAllDirty();
        }
    }

    /// <summary>The animator that plays sprite images in its inline sprites' places; one is added beside it the first time.</summary>
    public SpriteAnimator SpriteAnimator => SceneObject.Get<SpriteAnimator>().IfAlive() ?? SceneObject.Add<SpriteAnimator>();

    /// <summary>
    /// Lays out and builds the mesh now. <paramref name="forceTextReparsing"/> first forgets the text as its preprocessor,
    /// styles and escapes made it, so that they are asked again, as after a style or the preprocessor's own data changed in
    /// place; without <paramref name="ignoreActiveState"/> a label that is not shown is left as it is.
    /// </summary>
    public void ForceMeshUpdate(bool ignoreActiveState, bool forceTextReparsing)
    {
        if (forceTextReparsing)
            (_preprocessed, _expanded, _unescaped) = (default, default, default);
        if (ignoreActiveState || IsActiveAndEnabled)
            ForceMeshUpdate();
    }

    protected override void OnRectChanged()
    {
        if (!_isFitting)
            base.OnRectChanged();
    }

    /// <summary>Gives its rectangle the size of its text, before the lines are broken in it.</summary>
    private void FitRectToText()
    {
        if (!AutoSizeTextContainer)
            return;

        var width = Wraps ? UIRect.Rect.Width : PreferredWidth;
        var height = PreferredHeightAt(width);
        if (!float.IsFinite(width) || !float.IsFinite(height))
            return;

        _isFitting = true;
        try
        {
            UIRect.SetSize(0, width);
            UIRect.SetSize(1, height);
        }
        finally
        {
            _isFitting = false;
        }
    }
}
