/*
 * Finds the scene object and the UI element under a contact and writes them onto it. Objects come
 * from raycasts through the configured cameras; UI elements come from the engine's UI first and
 * then, in second toolkit mode, from colliders. A new contact goes through IsBlockedByUI before
 * PickObject, and the picks are repeated later as the settings ask. Nothing is kept between calls,
 * so a changed setting counts from the next pick.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Gestures;

internal readonly record struct Pick(SceneObject? Object, Camera? Camera, bool IsUICamera);

/// <summary>Finds what lies under a point of the screen, by the manager's settings.</summary>
internal sealed class Picker(GestureManager settings)
{
    public Pick ObjectAt(Vector2 point)
    {
        if (settings.Cameras.Count == 0)
            return Through(Camera.Main, isUICamera: false, point);

        foreach (var entry in settings.Cameras)
        {
            // The order of the list decides, not the distance: the first camera that hits
            // something wins.
            if (Through(entry.Camera, entry.IsUICamera, point) is { Object: not null } pick)
                return pick;
        }

        return default;
    }

    public SceneObject? UIElementAt(Vector2 point)
    {
        if (UIEvents.GraphicAt(point) is { } element)
            return element.SceneObject;
        if (!settings.SecondToolkitMode)
            return null;

        foreach (var camera in settings.SecondToolkitCameras)
        {
            var layers = settings.SecondToolkitLayers;
            if (Sees(camera, point) && Colliders.Raycast(camera.ScreenRay(point), layerMask: layers) is { } hit)
                return hit.Collider.SceneObject;
        }

        return null;
    }

    public void PickObject(Finger contact)
    {
        // With AutoSelect off the contact's earlier pick is cleared, not kept.
        var pick = settings.AutoSelect ? ObjectUnder(contact) : default;
        (contact.PickedObject, contact.PickedCamera, contact.IsUICamera) = pick;
    }

    public void PickUI(Finger contact)
    {
        // One finger on the UI is enough to put a pair over it, and the first finger's element
        // takes precedence.
        contact.PickedUIElement = !settings.DetectsUI ? null
            : contact is FingerPair pair ? UIElementAt(pair.First.Position) ?? UIElementAt(pair.Second.Position)
            : UIElementAt(contact.Position);
        contact.IsOverUI = contact.PickedUIElement is not null;
    }

    /// <summary>Picks the UI under a contact that has just come down, and says whether that keeps it from the world.</summary>
    public bool IsBlockedByUI(Finger contact)
    {
        // The element is recorded even when the UI does not block, so events can still report it.
        PickUI(contact);
        return contact.IsOverUI && settings.UIBlocksGestures;
    }

    private static bool Sees(Camera? camera, Vector2 point) =>
        camera.IsAlive() && camera.IsActiveAndEnabled && camera.PixelRect.Contains(point);

    private Pick ObjectUnder(Finger contact)
    {
        if (contact is not FingerPair pair || settings.TwoFingerPickMethod == TwoFingerPickMethod.Midpoint)
            return ObjectAt(contact.Position);

        var first = ObjectAt(pair.First.Position);
        // If the fingers are on different objects, the pair picks nothing.
        return first.Object == ObjectAt(pair.Second.Position).Object ? first : default;
    }

    private Pick Through(Camera? camera, bool isUICamera, Vector2 point)
    {
        if (!Sees(camera, point))
            return default;

        var ray = camera!.ScreenRay(point);
        var flat = settings is { Picks2D: true, Uses2DPhysics: true }
            ? Colliders.Raycast2D(ray, layerMask: settings.PickableLayers2D)
            : null;
        // The 2D hit limits the length of the 3D ray. With a 2D hit at distance 5, a 3D collider
        // at 3 wins, while one at 8 is out of reach and the 2D hit stands.
        var hit = Colliders.Raycast(ray, flat?.Distance ?? float.PositiveInfinity, settings.PickableLayers3D) ?? flat;
        return hit is null ? default : new Pick(hit.Collider.SceneObject, camera, isUICamera);
    }
}
