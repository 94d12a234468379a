using Engine;
using Engine.UI;

/// <summary>
/// A sliced image of which only the fill amount shows, growing from one side: a bar whose ends keep their shape.
/// </summary>
public class SlicedFilledImage : Image, ISaveCallbacks
{
    protected SlicedFilledImage() => Kind = ImageKind.Sliced;

    public float MinWidth => 0;

    public float MinHeight => 0;

    /// <summary>The room that the sprite's borders need.</summary>
    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    public float FlexibleWidth => LayoutSize.Unset;

    public float FlexibleHeight => LayoutSize.Unset;

    public void BeforeSave()
    {
    }

    public void AfterRestore() => FillAmount = Maths.Clamp01(FillAmount);

    protected override void OnFieldsRestored()
    {
        AfterRestore();
        base.OnFieldsRestored();
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        var shown = SpriteMeshes.FilledPart(UIRect.Rect, FillDirection, FillAmount);
        if (ActiveSprite is { } sprite)
            new SpriteGrid(sprite, UIRect.Rect, PixelsPerUnit).AddTo(mesh, Color, FillsCenter, shown);
        else
            mesh.AddRect(shown, new Rect(0, 0, 1, 1), Color);
    }
}
