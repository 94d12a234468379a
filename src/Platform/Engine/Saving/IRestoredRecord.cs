namespace Engine;

/// <summary>A record that puts its fields in order, or rejects them by throwing, once they have been read from content.</summary>
[HiddenFromScripts]
public interface IRestoredRecord
{
    void OnFieldsRestored();
}
