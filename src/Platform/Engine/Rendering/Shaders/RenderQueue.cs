namespace Engine.Rendering;

/// <summary>The well-known places in the drawing order. Any number from 0 to <see cref="Last"/> is a queue.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Opaque = 2000;

    /// <summary>Queues up to this one are drawn first, near to far; the later ones far to near.</summary>
    public const int LastOpaque = 2500;

    public const int Transparent = 3000;
    public const int Overlay = 4000;
    public const int Last = 5000;
}
