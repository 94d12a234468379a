namespace Engine;

/// <summary>The methods that the engine looks for on a component, by these names and at any access level.</summary>
internal enum Callback
{
    // The per-frame callbacks come first: their values index the frame's lists.
    PhysicsStep,
    Update,
    LateUpdate,
    EndOfFrame,

    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,

    /// <summary>Takes a bool: whether the application has the focus now.</summary>
    OnFocus,

    /// <summary>Takes a bool: whether the application is paused now.</summary>
    OnPause,
    OnQuit,

    OnBecameVisible,
    OnBecameInvisible,

    /// <summary>The object, or one of its ancestors, has a new parent.</summary>
    OnParentChanged,

    /// <summary>The object gained, lost or reordered a child.</summary>
    OnChildrenChanged,

    /// <summary>The object's UI rect has a new size.</summary>
    OnRectChanged,

    /// <summary>A pipeline has drawn a camera's scene and asks the components to draw what they draw themselves.</summary>
    OnRenderObject,
}
