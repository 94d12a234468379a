/*
 * Converts a value to JSON by the saved kind of its declared type, recursing through sequences and
 * records. The owner stays the same at every depth, so references nested in records are still
 * paths from it. A reference that no unambiguous path can express ends the whole write with a
 * PackException.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Content.Packing;

/// <summary>
/// Writes a saved value as a scene document states it: records as objects of their saved fields, and references to objects
/// and components at or below the owner as paths of names from it.
/// </summary>
internal static class ValueWriter
{
    /// <exception cref="PackException">The value holds a reference that a path from the owner cannot reach.</exception>
    public static JsonNode? Write(object? value, Type type, SceneObject owner, AssetSource scene)
    {
        if (value is null)
            return null;

        // Enums go out as their number, so renaming a member leaves documents unchanged. Sequence
        // items are written by the element type, not by what each item is.
        return SavedFields.KindOf(type) switch
        {
            SavedKind.Scalar => value is Enum ? JsonValue.Create(Convert.ToInt64(value, null)) : JsonValue.Create(value),
            SavedKind.Reference => JsonValue.Create(PathTo((EngineObject)value, owner, scene)),
            SavedKind.Sequence => new JsonArray([.. ((System.Collections.IEnumerable)value).Cast<object?>()
                .Select(item => Write(item, SavedFields.ElementOf(type)!, owner, scene))]),
            SavedKind.Record => WriteRecord(value, owner, scene),
            _ => null,
        };
    }

    private static JsonObject WriteRecord(object record, SceneObject owner, AssetSource scene)
    {
        var written = new JsonObject();
        foreach (var field in SavedFields.Of(record.GetType()))
            written[field.Name] = Write(field.Info.GetValue(record), field.Type, owner, scene);
        return written;
    }

    private static string PathTo(EngineObject target, SceneObject owner, AssetSource scene)
    {
        var targetObject = target switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.SceneObject,
            _ => throw Fault(scene, owner, $"refers to the asset '{target.Name}', which only a hand-written reference can name"),
        };

        List<string> names = [];
        // Climbs from the target to the owner. Running past the top means that the target lies
        // elsewhere.
        for (var step = targetObject.Transform; step != owner.Transform; step = step.Parent)
        {
            if (step is null)
                throw Fault(scene, owner, $"refers to '{targetObject.Name}', which is not below it");
            // The count includes the step itself, so anything above 1 means that a sibling shares
            // its name and the path would be ambiguous.
            if (step.Parent is { } parent && Enumerable.Range(0, parent.ChildCount).Count(i => parent.GetChild(i).SceneObject.Name == step.SceneObject.Name) > 1)
                throw Fault(scene, owner, $"needs a path to '{targetObject.Name}', but more than one object below it is called '{step.SceneObject.Name}'");
            names.Add(step.SceneObject.Name);
        }

        // Names were gathered from the target upwards. A hand below a body gives #body/hand, and
        // the owner itself gives #. instead.
        names.Reverse();
        return names.Count == 0 ? "#." : "#" + string.Join('/', names);
    }

    private static PackException Fault(AssetSource scene, SceneObject owner, string reason) =>
        new([$"{scene.DocumentPath}: '{owner.Name}' {reason}"]);
}
