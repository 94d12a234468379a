namespace Engine;

/// <summary>The objects that the references of one document can name: those of a template, or of a scene.</summary>
internal sealed class ObjectScope(params SceneObject[] roots)
{
    /// <summary>
    /// "" is the root above the holder and "." the holder itself. Any other path is sought below the holder, then below its
    /// parent and so on outwards, so that each of ten buttons can speak of its own "Label".
    /// </summary>
    public SceneObject Find(SceneObject holder, string path, SourceNode place)
    {
        if (path == ".")
            return holder;

        for (var level = holder; ; level = level.Transform.Parent!.SceneObject)
        {
            if (path.Length > 0 && Search(level.Transform.Children, path, place) is { } found)
                return found;
            if (!roots.Contains(level))
                continue;

            List<Transform> tops = [.. roots.Select(root => root.Transform)];
            return path.Length == 0 ? level : Search(tops, path, place) ?? throw Missing(path, place);
        }
    }

    public static SceneObject FindBelow(SceneObject top, string path, SourceNode place) =>
        Search(top.Transform.Children, path, place) ?? throw Missing(path, place);

    /// <summary>The match that starts at the least depth, which must be the only one there.</summary>
    private static SceneObject? Search(List<Transform> level, string path, SourceNode place)
    {
        var steps = path.Split('/', 2);
        for (; level.Count > 0; level = [.. level.SelectMany(parent => parent.Children)])
        {
            var matches = level
                .Where(start => start.Name == steps[0])
                .Select(start => steps is [_, var rest] ? start.Find(rest) : start)
                .OfType<Transform>()
                .ToList();
            if (matches.Count > 0)
                return matches is [var only]
                    ? only.SceneObject
                    : throw place.Error($"{matches.Count} objects are called '{path}'");
        }
        return null;
    }

    private static ContentException Missing(string path, SourceNode place) => place.Error($"no object is called '{path}'");
}
