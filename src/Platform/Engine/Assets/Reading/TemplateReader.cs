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
    private ValueReader? _componentValues;

    // The object whose component is being filled, and the scope in which its references are sought.
    private (SceneObject Holder, ObjectScope Scope) _filling;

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
        // Lists of a hundred thousand grown by doubling would leave large arrays behind, which only full collections take.
        _objects.EnsureCapacity(nodes.Length);
        _described.EnsureCapacity(nodes.Length);
        _unfilled.EnsureCapacity(ComponentSettingsOf(nodes));
        asset.ReserveOwned(nodes.Length);
        for (var i = 0; i < roots.Length; i++)
            roots[i] = asset.Own(NewObject(nodes[i], null));
        var scope = new ObjectScope(roots);
        for (var i = 0; i < roots.Length; i++)
            Describe(roots[i], nodes[i], scope);
        Finish();
        return roots;
    }

    // How many components the roots themselves describe, so that the list of them is made once at its size.
    private static int ComponentSettingsOf(SourceNodes roots)
    {
        var count = 0;
        foreach (var root in roots)
            count += ComponentsNamedBy(root);
        return count;
    }

    private static int ComponentsNamedBy(SourceNode node)
    {
        var count = 0;
        foreach (var member in node.IsObject ? node.Members : default)
        {
            if (member.Key is [>= 'A' and <= 'Z', ..])
                count += member.IsList ? member.Items.Length : 1;
        }
        return count;
    }

    private SceneObject NewObject(SourceNode node, SceneObject? parent)
    {
        if (_objects.Count == MaxObjects)
            throw node.Error($"there are more than {MaxObjects} objects");

        var made = SceneObject.CreateNode("Scene object", components: 1 + ComponentsNamedBy(node));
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
        var source = asset.Load.Include(Reference.TextOf(reference), reference);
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
        foreach (var member in node.Members)
        {
            if (Array.IndexOf(ObjectKeys, member.Key) >= 0)
                continue;
            if (member.Key is not [>= 'A' and <= 'Z', ..])
                throw member.Error($"'{member.Key}' is neither a component nor one of: {string.Join(", ", ObjectKeys)}");

            var type = ContentTypes.Find<Component>(member.Key, member);
            var settings = member.IsList ? member.Items : member.Alone;
            for (var index = 0; index < settings.Length; index++)
                _unfilled.Add((GetOrAttach(target, type, index, settings[index]), settings[index], scope));
        }
    }

    private static Component GetOrAttach(SceneObject target, Type type, int index, SourceNode place)
    {
        try
        {
            return type.IsAssignableTo(typeof(Transform)) ? target.Add(type) : NthOf(target, type, index) ?? target.Attach(type);
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw place.Error(failure.GetBaseException().Message, failure);
        }
    }

    private static Component? NthOf(SceneObject target, Type type, int index)
    {
        foreach (var component in target.Components)
        {
            if (component.GetType() == type && index-- == 0)
                return component;
        }
        return null;
    }

    private void Finish()
    {
        foreach (var (component, node, _) in _unfilled)
            node.Guard(AddRequired, component);
        foreach (var target in _objects)
        {
            if (!_withOwnLayer.Contains(target))
                target.Layer = target.Transform.Parent?.SceneObject.Layer ?? Layers.Default;
        }
        foreach (var (target, node) in _described)
            ReadPose(target.Transform, node);
        foreach (var (component, node, scope) in _unfilled)
            Fill(component, node, scope);
        foreach (var component in ComponentsOfObjects())
        {
            try
            {
                component.OnFieldsRestored();
            }
            catch (Exception failure) when (failure is not ContentException && LastPlaceOf(component) is { } node)
            {
                throw node.Error(failure.GetBaseException().Message, failure);
            }
        }
    }

    // Sought only for a failure: a map of a hundred thousand components to their places would cost every load its memory.
    // A component that an included template describes and this one overrides is written twice; the last place counts.
    private SourceNode? LastPlaceOf(Component component)
    {
        for (var i = _unfilled.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_unfilled[i].Component, component))
                return _unfilled[i].Node;
        }
        return null;
    }

    // Taken before any of them runs, as a component may add others to its object when it is restored.
    private Component[] ComponentsOfObjects()
    {
        var count = 0;
        foreach (var target in _objects)
            count += target.Components.Count;

        var components = new Component[count];
        count = 0;
        foreach (var target in _objects)
        {
            target.Components.CopyTo(components, count);
            count += target.Components.Count;
        }
        return components;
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
            transform.LocalPosition = ReadVector(position);
        if (node["rotation"] is { } rotation)
            transform.LocalRotation = _plainValues.Read<Quaternion>(rotation);
        if (node["scale"] is not { } scale)
            return;

        var factors = ReadVector(scale);
        transform.LocalScale = scale is { IsList: true, Items.Length: 2 } ? factors with { Z = 1 } : factors;
    }

    // Nearly every object of a scene gives its place as three numbers, which need neither a boxed record nor its fields' boxes.
    private Vector3 ReadVector(SourceNode node) =>
        node is { IsList: true, Items: [{ IsNumber: true } x, { IsNumber: true } y, { IsNumber: true } z] }
            ? new Vector3(x.Number<float>(), y.Number<float>(), z.Number<float>())
            : _plainValues.Read<Vector3>(node);

    private void Fill(Component component, SourceNode node, ObjectScope scope)
    {
        var holder = component.SceneObject;
        _filling = (holder, scope);
        _componentValues ??= new ValueReader(asset, FindNearby);

        // A more special transform may have taken the place of the one that was described.
        try
        {
            _componentValues.Fill(component is Transform ? holder.Transform : component, node.Members);
        }
        catch (ContentException refused) when (refused.InnerException is null)
        {
            throw NamingTheObject(refused, component);
        }
    }

    // A value refused as written (a number that is none, a missing field) is told at its place in the file; in a scene
    // of a hundred thousand objects the place alone does not say which object it was meant for. A component's own
    // refusal of a value has a cause, and names the object itself.
    private static ContentException NamingTheObject(ContentException refused, Component component) =>
        new(refused.Place, $"{refused.Reason} (in the {component.GetType().Name} of {SourceNode.Quote(component.SceneObject.Name)})");

    private SceneObject FindNearby(string path, SourceNode place) => _filling.Scope.Find(_filling.Holder, path, place);
}
