namespace Engine;

/// <summary>Finds components wherever they are loaded: in the scenes, active or not, and in templates.</summary>
public static class LoadedObjects
{
    private static readonly List<WeakReference<SceneObject>> MadeTemplates = [];

    // The list is swept of the dead when it has doubled since the last sweep, so that making n templates costs time in n.
    private static int _sweptCount;

    static LoadedObjects() => ProcessState.Register(static () =>
    {
        MadeTemplates.Clear();
        _sweptCount = 0;
    });

    /// <summary>Every live component of that type in the loaded scenes and in the templates, each once.</summary>
    public static T[] FindAll<T>() where T : class
    {
        HashSet<T> found = [.. SceneObject.FindAll<T>(includeInactive: true)];
        foreach (var template in Templates())
        {
            foreach (var component in template.GetAllInChildren<T>(includeInactive: true))
                found.Add(component);
        }

        return [.. found];
    }

    internal static SceneObject NoteTemplate(SceneObject template)
    {
        if (MadeTemplates.Count >= Math.Max(2 * _sweptCount, 64))
        {
            MadeTemplates.RemoveAll(static reference => !reference.TryGetTarget(out var kept) || !kept.IsAlive());
            _sweptCount = MadeTemplates.Count;
        }

        MadeTemplates.Add(new WeakReference<SceneObject>(template));
        return template;
    }

    private static IEnumerable<SceneObject> Templates()
    {
        foreach (var reference in MadeTemplates)
        {
            if (reference.TryGetTarget(out var template) && template.IsAlive() && template.Transform.Parent is null)
                yield return template;
        }

        foreach (var member in LoadedAsset.AllMembers())
        {
            if (member is SceneObject { IsTemplate: true } template && template.Transform.Parent is null)
                yield return template;
        }
    }
}
