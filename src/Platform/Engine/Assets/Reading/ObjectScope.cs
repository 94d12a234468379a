namespace Engine;

/// <summary>The objects that the references of one document can name: those of a template, or of a scene.</summary>
internal sealed class ObjectScope(params SceneObject[] roots)
{
    // A scene of many roots is searched from its top for each reference, so its roots and their objects' names are indexed
    // the first time, rather than walked every time.
    private HashSet<SceneObject>? _roots;
    private Dictionary<string, List<(int Depth, Transform Start)>>? _byName;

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
            if (!IsRoot(level))
                continue;

            return path.Length == 0 ? level : SearchFromTop(path, place) ?? throw Missing(path, place);
        }
    }

    public static SceneObject FindBelow(SceneObject top, string path, SourceNode place) =>
        Search(top.Transform.Children, path, place) ?? throw Missing(path, place);

    private bool IsRoot(SceneObject candidate) =>
        roots.Length == 1 ? roots[0] == candidate : (_roots ??= [.. roots]).Contains(candidate);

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

    /// <summary>What <see cref="Search"/> finds from the roots, through the index of names.</summary>
    private SceneObject? SearchFromTop(string path, SourceNode place)
    {
        var steps = path.Split('/', 2);
        if (!(_byName ??= IndexNames()).TryGetValue(steps[0], out var starts))
            return null;

        for (var first = 0; first < starts.Count;)
        {
            var depth = starts[first].Depth;
            var (count, match) = (0, default(Transform));
            var next = first;
            for (; next < starts.Count && starts[next].Depth == depth; next++)
            {
                if ((steps is [_, var rest] ? starts[next].Start.Find(rest) : starts[next].Start) is { } found)
                    (count, match) = (count + 1, found);
            }

            if (count > 0)
                return count == 1 ? match!.SceneObject : throw place.Error($"{count} objects are called '{path}'");
            first = next;
        }
        return null;
    }

    // Level by level, as the search goes, so that each name's list runs from the least depth down.
    private Dictionary<string, List<(int, Transform)>> IndexNames()
    {
        Dictionary<string, List<(int, Transform)>> byName = [];
        List<Transform> level = [.. roots.Select(root => root.Transform)];
        for (var depth = 0; level.Count > 0; depth++)
        {
            List<Transform> below = [];
            foreach (var start in level)
            {
                if (!byName.TryGetValue(start.Name, out var starts))
                    byName[start.Name] = starts = [];
                starts.Add((depth, start));
                below.AddRange(start.Children);
            }
            level = below;
        }
        return byName;
    }

    private static ContentException Missing(string path, SourceNode place) => place.Error($"no object is called '{path}'");
}
