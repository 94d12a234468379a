namespace Engine.UI;

/// <summary>
/// The input as an input module reads it: by default the engine's own. A subclass given to
/// <see cref="InputModule.InputOverride"/> feeds a module with something else, such as recorded or simulated touches.
/// </summary>
public class BaseInput
{
    /// <summary>In pixels from the bottom left.</summary>
    public virtual Vector2 MousePosition => Engine.Input.MousePosition;

    /// <summary>Notches turned in this frame; y is positive away from the user.</summary>
    public virtual Vector2 WheelDelta => Engine.Input.WheelDelta;

    public virtual bool IsMousePresent => Engine.Input.IsMousePresent;

    public virtual bool IsTouchSupported => Engine.Input.IsTouchSupported;

    public virtual int TouchCount => Engine.Input.TouchCount;

    public virtual string CompositionString => Engine.Input.CompositionString;

    public virtual int CompositionCursorPosition => Engine.Input.CompositionCursorPosition;

    public virtual Touch GetTouch(int index) => Engine.Input.GetTouch(index);

    public virtual bool IsMouseButtonHeld(MouseButton button) => Engine.Input.IsButtonHeld(button);

    public virtual bool WasMouseButtonPressed(MouseButton button) => Engine.Input.WasButtonPressed(button);

    public virtual bool WasMouseButtonReleased(MouseButton button) => Engine.Input.WasButtonReleased(button);

    /// <summary>The named axis of the input settings, without smoothing.</summary>
    public virtual float GetAxisRaw(string name) => Engine.Input.GetAxisRaw(name);

    public virtual bool IsButtonHeld(string name) => Engine.Input.IsButtonHeld(name);

    public virtual bool WasButtonPressed(string name) => Engine.Input.WasButtonPressed(name);
}
