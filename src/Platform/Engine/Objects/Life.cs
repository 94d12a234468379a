namespace Engine;

internal enum Life : byte
{
    /// <summary>A component made with plain <c>new</c>.</summary>
    Unattached,

    Alive,

    /// <summary>Its disable and destroy callbacks are running; it still counts as alive.</summary>
    Dying,

    Destroyed,
}
