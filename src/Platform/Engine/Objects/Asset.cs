namespace Engine;

/// <summary>An engine object that lives outside the scenes, alive from its construction until it is destroyed.</summary>
public abstract class Asset() : EngineObject(Life.Alive)
{
    private protected sealed override string StoredName { get; set; } = "";

    /// <summary>Makes the object that a clone copies the saved fields into. Override it to carry other state too.</summary>
    protected internal virtual Asset CreateCopy() => (Asset)Activator.CreateInstance(GetType(), nonPublic: true)!;

    /// <summary>Gives back what the asset holds. Runs once, on the main thread, when it is destroyed.</summary>
    protected virtual void Release()
    {
    }

    private protected sealed override void TearDown()
    {
        Life = Life.Dying;
        try
        {
            Release();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        Life = Life.Destroyed;
    }
}
