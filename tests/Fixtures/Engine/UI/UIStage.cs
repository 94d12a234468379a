using Engine;
using Engine.UI;

namespace Fixtures;

/// <summary>Props for UI tests, measured in pixels from the bottom left of their parent.</summary>
public static class UIStage
{
    /// <summary>A canvas over the screen on which a unit is a pixel.</summary>
    public static Canvas PixelCanvas()
    {
        var canvas = EngineTest.Make<Canvas>();
        canvas.Scaling = CanvasScaling.None;
        return canvas;
    }

    /// <summary>A component on a new child object that covers an area of its parent.</summary>
    public static T Put<T>(this Component parent, float x, float y, float width, float height, string? name = null)
        where T : Component
    {
        var rect = EngineTest.Make<UIRect>(name ?? typeof(T).Name, parent.Transform);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SetOffsets(new Vector2(x, y), new Vector2(x + width, y + height));
        return rect.SceneObject.Add<T>();
    }

    public static Image PutImage(this Component parent, Color color, float x, float y, float width, float height)
    {
        var image = parent.Put<Image>(x, y, width, height);
        image.Color = color;
        return image;
    }

    /// <summary>Adds another component to the same object.</summary>
    public static T With<T>(this Component sibling) where T : Component => sibling.SceneObject.Add<T>();

    /// <summary>The upright rectangle in the world from an element's bottom left corner to its top right one.</summary>
    public static Rect WorldRect(this Component element)
    {
        var corners = new Vector3[4];
        ((UIRect)element.Transform).GetWorldCorners(corners);
        return new Rect(corners[0], corners[2] - corners[0]);
    }

    /// <summary>Reports a touch and runs the frame that shows it.</summary>
    public static void Touch(this EngineTest engine, TouchPhase phase, float x, float y, int finger = 0)
    {
        InputFeed.Touch(finger, phase, new Vector2(x, y));
        engine.Step();
    }

    public static void Tap(this EngineTest engine, float x, float y)
    {
        engine.Touch(TouchPhase.Began, x, y);
        engine.Touch(TouchPhase.Ended, x, y);
    }

    public static void Press(this EngineTest engine, params Key[] chord)
    {
        foreach (var isDown in (bool[])[true, false])
        {
            Array.ForEach(chord, key => InputFeed.SetKey(key, isDown));
            engine.Step();
        }
    }
}
