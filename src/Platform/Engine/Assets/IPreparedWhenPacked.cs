namespace Engine;

/// <summary>
/// A component of a scene that works out some of its saved data from the rest when the content is packed, so that the
/// player need not. The packer stores the saved fields to which the call gives new values.
/// </summary>
[HiddenFromScripts]
public interface IPreparedWhenPacked
{
    void PrepareWhenPacked();
}
