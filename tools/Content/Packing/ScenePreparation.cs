using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Content.Packing;

/// <summary>
/// Runs the packing step of every <see cref="IPreparedWhenPacked"/> component of the built-in scenes and writes the saved
/// fields that it changed back into the scene's document.
/// </summary>
internal static class ScenePreparation
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The built-in sources, with the scenes that hold such components rewritten.</summary>
    /// <exception cref="PackException">A prepared component stands where its document cannot take what it made.</exception>
    public static List<AssetSource> Prepare(IReadOnlyList<AssetSource> builtIn, Func<IReadOnlyList<AssetSource>, byte[]> write)
    {
        List<AssetSource> prepared = [.. builtIn];
        using var library = new AssetLibrary(owner => new Archive(owner, Open(write(builtIn)), BuiltInResources.FileName));
        for (var i = 0; i < prepared.Count; i++)
        {
            if (AssetIds.HasExtension(prepared[i].Id, AssetIds.SceneExtension) && prepared[i].Document is not null)
                prepared[i] = PrepareScene(library, prepared[i]);
        }

        return prepared;
    }

    private static AssetSource PrepareScene(AssetLibrary library, AssetSource scene)
    {
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = ContentLoad.Scene(library, scene);
        }
        catch (ContentException)
        {
            // The check of all content reports it, with its place.
            return scene;
        }

        try
        {
            var components = roots.SelectMany(root => root.GetAllInChildren<IPreparedWhenPacked>(includeInactive: true)).ToList();
            if (components.Count == 0)
                return scene;

            var document = JsonNode.Parse(Encoding.UTF8.GetString(scene.Document!).TrimStart('\uFEFF'), null, Lenient)!;
            var nodes = MatchObjects(document, roots);
            foreach (var component in components.Cast<Component>())
                Store(scene, component, nodes, Run(component));
            return new AssetSource(scene.Path, scene.File, Encoding.UTF8.GetBytes(document.ToJsonString()));
        }
        finally
        {
            foreach (var root in roots)
                EngineObject.DestroyNow(root);
        }
    }

    /// <summary>Runs the step and gives the saved fields to which it gave new values.</summary>
    private static List<SavedField> Run(Component component)
    {
        var fields = SavedFields.Of(component.GetType());
        var before = fields.Select(field => field.Info.GetValue(component)).ToArray();
        ((IPreparedWhenPacked)component).PrepareWhenPacked();
        return [.. fields.Where((field, i) => !Equals(before[i], field.Info.GetValue(component)))];
    }

    private static void Store(AssetSource scene, Component component, Dictionary<SceneObject, JsonObject> nodes, List<SavedField> changed)
    {
        var owner = component.SceneObject;
        if (!nodes.TryGetValue(owner, out var node) || ComponentNode(node, component) is not { } written)
            throw new PackException([$"{scene.DocumentPath}: {component.GetType().Name} on '{owner.Name}' comes from a template, so what it works out when packed cannot be stored; add it in the scene itself"]);

        foreach (var field in changed)
            written[field.Name] = ValueWriter.Write(field.Info.GetValue(component), field.Type, owner, scene);
    }

    private static JsonObject? ComponentNode(JsonObject node, Component component)
    {
        var type = component.GetType();
        foreach (var (key, value) in node)
        {
            if (key != type.Name && key != type.FullName)
                continue;
            if (value is JsonObject single)
                return single;
            if (value is JsonArray several)
                return several[Array.IndexOf(component.SceneObject.GetAll(type), component)] as JsonObject;
        }

        return null;
    }

    /// <summary>The document's object of each scene object, where the document alone made it.</summary>
    private static Dictionary<SceneObject, JsonObject> MatchObjects(JsonNode document, IReadOnlyList<SceneObject> roots)
    {
        Dictionary<SceneObject, JsonObject> nodes = [];
        var objects = document["objects"]!.AsArray();
        for (var i = 0; i < roots.Count; i++)
            Match(objects[i]!.AsObject(), roots[i], nodes);
        return nodes;
    }

    // An object built from a template has the template's children before its own, so below it nothing is matched.
    private static void Match(JsonObject node, SceneObject made, Dictionary<SceneObject, JsonObject> nodes)
    {
        nodes[made] = node;
        if (node.ContainsKey("template") || node["children"] is not JsonArray children)
            return;

        for (var i = 0; i < children.Count && i < made.Transform.ChildCount; i++)
            Match(children[i]!.AsObject(), made.Transform.GetChild(i).SceneObject, nodes);
    }

    private static ArchiveFile Open(byte[] bytes) => ArchiveFile.Open(new MemoryStream(bytes), 0);
}
