namespace Skeletal;

/// <summary>How a timeline's value meets the pose that it is applied to.</summary>
public enum MixBlend
{
    /// <summary>From the setup pose: the pose becomes setup + (value - setup) × alpha.</summary>
    Setup = 0,

    /// <summary>Before the first key the setup pose; after it as <see cref="Replace"/>.</summary>
    First = 1,

    /// <summary>From the current pose: the pose moves towards the value by alpha.</summary>
    Replace = 2,

    /// <summary>The value's change from the setup pose, times alpha, is added to the current pose.</summary>
    Add = 3,
}

/// <summary>Whether an animation is being mixed in or out; attachments and the draw order change only on the way in.</summary>
public enum MixDirection
{
    In = 0,
    Out = 1,
}
