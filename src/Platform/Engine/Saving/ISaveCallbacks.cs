namespace Engine;

/// <summary>A record that keeps its state in a form that cannot be saved, and converts it for clones, content and JSON.</summary>
public interface ISaveCallbacks
{
    /// <summary>Called before its saved fields are read.</summary>
    void BeforeSave();

    /// <summary>Called once its saved fields have been filled in.</summary>
    void AfterRestore();
}
