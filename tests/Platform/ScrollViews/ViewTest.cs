namespace ScrollViews.Tests;

/// <summary>A view port of 400 by 400 in the middle of the screen, and a template of 100 by 100 named "Cell".</summary>
public abstract class ViewTest<TView> : EngineTest where TView : RecyclingView
{
    protected ViewTest()
    {
        View = Make<Image>(parent: Make<Canvas>().Transform).SceneObject.Add<TView>();
        View.UIRect.SizeDelta = new Vector2(400, 400);
        View.ScrollView.Content = Make<UIRect>("Content", View.Transform);
        View.ScrollView.Content.Stretch();
        ((UIRect)Cell.Transform).SizeDelta = new Vector2(100, 100);
    }

    protected TView View { get; }

    protected SceneObject Cell { get; } = SceneObject.CreateTemplate("Cell", typeof(UIRect));

    protected ViewItem[] Shown => [.. View.Container.GetAllInChildren<ViewItem>().OrderBy(item => item.ItemIndex)];

    /// <summary>Where an item lies in the view port, whose lower left corner is (0, 0).</summary>
    protected Rect PlaceOf(int itemIndex)
    {
        var rect = Shown.Single(item => item.ItemIndex == itemIndex).UIRect;
        var corner = View.Container.LocalPosition + rect.LocalPosition + (Vector3)(rect.Rect.Min - View.UIRect.Rect.Min);
        return new Rect(MathF.Round(corner.X), MathF.Round(corner.Y), rect.Rect.Width, rect.Rect.Height);
    }

    /// <summary>Drags a finger across the view and holds it still before lifting it, so that nothing glides.</summary>
    protected void Drag(Vector2 way)
    {
        var start = new Vector2(Screen.Width, Screen.Height) / 2;
        InputFeed.Touch(0, TouchPhase.Began, start);
        InputFeed.Touch(0, TouchPhase.Moved, start + way);
        Step(60);
        InputFeed.Touch(0, TouchPhase.Ended, start + way);
        Step();
    }
}
