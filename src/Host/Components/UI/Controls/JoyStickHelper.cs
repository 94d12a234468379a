/*
 * Polls both joystick axes in the late step and invokes the callback only when the pair differs
 * from the one last reported.
 */
using Engine;
using Gestures;

namespace Assets.Scripts;

/// <summary>Tells scripts when the virtual joystick's axes change.</summary>
public class JoyStickHelper : Behaviour
{
    public float PosX;
    public float PosY;
    public Action<float, float>? onJoyStick;

    [Saved] private bool useKeyboard;

    public void SetJoystickVisible(bool isVisible) => Get<Joystick>()?.Visible = isVisible;

    private void LateUpdate()
    {
        if (useKeyboard)
            return;

        var axes = (Joystick.GetAxis("Horizontal"), Joystick.GetAxis("Vertical"));
        if (axes == (PosX, PosY))
            return;

        (PosX, PosY) = axes;
        // The fields already hold the new pair, so a callback that reads them agrees with its
        // arguments.
        onJoyStick?.Invoke(PosX, PosY);
    }

    private void OnDestroy() => onJoyStick = null;
}
