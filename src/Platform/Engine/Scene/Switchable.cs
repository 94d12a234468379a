namespace Engine;

/// <summary>A component that can be switched off while its scene object stays active.</summary>
public abstract class Switchable : Component
{
    [field: Saved]
    public bool Enabled
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            Synchronize();
        }
    } = true;

    public bool IsActiveAndEnabled => IsRunning;

    private protected sealed override bool WantsToRun => Enabled;
}
