using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Builds the scene objects of a template or a scene. All objects and components are made first and filled afterwards, so
/// that a field can refer to any of them.
/// </summary>
internal sealed class TemplateReader(AssetReader asset)
{
    /// <summary>Templates that include templates can multiply without bound; no real one comes near this.</summary>
    private const int MaxObjects = 100_000;

    private static readonly string[] ObjectKeys =
        ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children"];

    private readonly ValueReader _plainValues = new(asset);
    private readonly List<SceneObject> _objects = [];
    private readonly List<(Component Component, SourceNode Node, ObjectScope Scope)> _unfilled = [];
    private readonly List<(SceneObject Target, SourceNode Node)> _described = [];
    private readonly HashSet<SceneObject> _withOwnLayer = [];
    private readonly HashSet<string> _openTemplates = [];

    public void ReadTemplate(SourceNode node, string name)
    {
        var root = asset.Own(NewObject(node, null));
        _openTemplates.Add(node.Source.Path);
        Describe(root, node, new ObjectScope(root));
        root.Name = node["name"]?.Text ?? name;
        Finish();
    }

    public IReadOnlyList<SceneObject> ReadScene(SourceNode node)
    {
        node.AllowOnly("objects");
        var nodes = node.Require("objects").Items;
        var roots = new SceneObject[nodes.Length];
        for (var i = 0; i < roots.Length; i++)
            roots[i] = asset.Own(NewObject(nodes[i], null));
        foreach (var (root, item) in roots.Zip(nodes))
            Describe(root, item, new ObjectScope(roots));
        Finish();
        return roots;
    }

    private SceneObject NewObject(SourceNode node, SceneObject? parent)
    {
        if (_objects.Count == MaxObjects)
            throw node.Error($"there are more than {MaxObjects} objects");

        var made = SceneObject.CreateNode("Scene object");
        made.Transform.SetParent(parent?.Transform, keepWorldPose: false);
        _objects.Add(made);
        return made;
    }

    /// <summary>Adds what the node says to the object, which an included template may have described already.</summary>
    private void Describe(SceneObject target, SourceNode node, ObjectScope scope)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (node["template"] is { } template)
            Include(target, template);

        ReadOwnState(target, node);
        AddComponents(target, node, scope);
        _described.Add((target, node));

        foreach (var change in node["overrides"]?.Members ?? default)
            Describe(ObjectScope.FindBelow(target, change.Key, change), change, scope);
        foreach (var child in node["children"]?.Items ?? default)
            Describe(NewObject(child, target), child, scope);
    }

    private void Include(SceneObject target, SourceNode reference)
    {
        var source = asset.Load.Include(reference.Text, reference);
        if (!AssetIds.HasExtension(source.Id, AssetIds.TemplateExtension) || source.Root is not { } root)
            throw reference.Error($"'{reference.Text}' is not a template");
        if (!_openTemplates.Add(source.Path))
            throw reference.Error($"'{reference.Text}' would include itself");

        Describe(target, root, new ObjectScope(target));
        target.Name = root["name"]?.Text ?? source.Name;
        _openTemplates.Remove(source.Path);
    }

    private void ReadOwnState(SceneObject target, SourceNode node)
    {
        target.Name = node["name"]?.Text ?? target.Name;
        target.Tag = node["tag"]?.Text ?? target.Tag;
        target.SetActive(node["active"]?.Flag ?? target.IsActiveSelf);
        if (node["layer"] is not { } layer)
            return;

        var index = layer.IsText ? Layers.IndexOf(layer.Text) : layer.Number<int>();
        target.Layer = index is >= 0 and < Layers.Count ? index : throw layer.Error("there is no such layer");
        _withOwnLayer.Add(target);
    }

    private void AddComponents(SceneObject target, SourceNode node, ObjectScope scope)
    {
        foreach (var member in node.Members.Where(member => !ObjectKeys.Contains(member.Key)))
        {
            if (member.Key is not [>= 'A' and <= 'Z', ..])
                throw member.Error($"'{member.Key}' is neither a component nor one of: {string.Join(", ", ObjectKeys)}");

            var type = ContentTypes.Find<Component>(member.Key, member);
            foreach (var (index, settings) in (member.IsList ? member.Items : member.Alone).Index())
                _unfilled.Add((settings.Guard(() => GetOrAttach(target, type, index)), settings, scope));
        }
    }

    private static Component GetOrAttach(SceneObject target, Type type, int index) =>
        type.IsAssignableTo(typeof(Transform))
            ? target.Add(type)
            : target.Components.Where(component => component.GetType() == type).ElementAtOrDefault(index) ?? target.Attach(type);

    private void Finish()
    {
        foreach (var (component, node, _) in _unfilled)
            node.Guard(() => AddRequired(component));
        foreach (var target in _objects.Where(target => !_withOwnLayer.Contains(target)))
            target.Layer = target.Transform.Parent?.SceneObject.Layer ?? Layers.Default;
        foreach (var (target, node) in _described)
            ReadPose(target.Transform, node);
        foreach (var (component, node, scope) in _unfilled)
            Fill(component, node, scope);
        // A component that an included template describes and this one overrides is written twice; the last place counts.
        Dictionary<Component, SourceNode> written = [];
        foreach (var (component, node, _) in _unfilled)
            written[component] = node;
        foreach (var component in _objects.SelectMany(target => target.Components).ToArray())
        {
            if (written.TryGetValue(component, out var node))
                node.Guard(component.OnFieldsRestored);
            else
                component.OnFieldsRestored();
        }
    }

    // After all that are written, so that those count towards what is required wherever they stand.
    private static void AddRequired(Component component)
    {
        foreach (var required in component.Callbacks.Required)
        {
            if (component.Get(required) is null)
                component.SceneObject.Add(required);
        }
    }

    private void ReadPose(Transform transform, SourceNode node)
    {
        if (node["position"] is { } position)
            transform.LocalPosition = _plainValues.Read<Vector3>(position);
        if (node["rotation"] is { } rotation)
            transform.LocalRotation = _plainValues.Read<Quaternion>(rotation);
        if (node["scale"] is not { } scale)
            return;

        var factors = _plainValues.Read<Vector3>(scale);
        transform.LocalScale = scale is { IsList: true, Items.Length: 2 } ? factors with { Z = 1 } : factors;
    }

    private void Fill(Component component, SourceNode node, ObjectScope scope)
    {
        var holder = component.SceneObject;
        var values = new ValueReader(asset, (path, place) => scope.Find(holder, path, place));

        // A more special transform may have taken the place of the one that was described.
        values.Fill(component is Transform ? holder.Transform : component, node.Members);
    }
}
