namespace Engine;

/// <summary>Which of a set of buttons are held, and which went down or up in this frame.</summary>
internal sealed class ButtonStates<T> where T : struct
{
    public HashSet<T> Held { get; } = [];

    public HashSet<T> Pressed { get; } = [];

    public HashSet<T> Released { get; } = [];

    /// <summary>Held buttons that the system pressed again in this frame, as it does with a key held down.</summary>
    public HashSet<T> Repeated { get; } = [];

    public void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        Repeated.Clear();
    }

    public void Set(T button, bool down)
    {
        if (down ? Held.Add(button) : Held.Remove(button))
            (down ? Pressed : Released).Add(button);
        else if (down)
            Repeated.Add(button);
    }

    public void ReleaseAll()
    {
        Released.UnionWith(Held);
        Held.Clear();
    }
}
