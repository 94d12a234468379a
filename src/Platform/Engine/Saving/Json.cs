using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON of plain records: their saved fields under their exact names, in declaration order. Properties and references to
/// engine objects are left out, unknown members are ignored and absent ones keep their initial values. Any thread may use it.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        TypeInfoResolver = new RecordResolver(),
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Indented = new(Compact) { WriteIndented = true, NewLine = "\n" };

    /// <summary>The record's text; empty for null.</summary>
    public static string Write(object? record, bool indented = false) =>
        record is null ? "" : JsonSerializer.Serialize(record, record.GetType(), indented ? Indented : Compact);

    /// <inheritdoc cref="Read(string, Type)"/>
    public static T? Read<T>(string? text) => Read(text, typeof(T)) is T record ? record : default;

    /// <summary>A new record; null for null or empty text.</summary>
    /// <exception cref="JsonException">The text is malformed, or a member does not fit its field.</exception>
    public static object? Read(string? text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAssignableTo(typeof(EngineObject)))
            throw new ArgumentException($"{type.Name} is an engine object, not a plain record.", nameof(type));

        return string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize(text.AsSpan().TrimStart('\uFEFF'), type, Compact);
    }

    /// <summary>Describes a record to the serializer by its saved fields instead of its properties.</summary>
    private sealed class RecordResolver : DefaultJsonTypeInfoResolver
    {
        public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            var info = JsonTypeInfo.CreateJsonTypeInfo(type, options);
            if (info.Kind != JsonTypeInfoKind.Object)
                return base.GetTypeInfo(type, options);

            info.CreateObject = () => SavedFields.CreateRecord(type);
            if (type.IsAssignableTo(typeof(ISaveCallbacks)))
            {
                info.OnSerializing = record => ((ISaveCallbacks)record).BeforeSave();
                info.OnDeserialized = record => ((ISaveCallbacks)record).AfterRestore();
            }

            foreach (var field in SavedFields.Of(type))
            {
                if (HoldsReferences(field.Type))
                    continue;

                var member = info.CreateJsonPropertyInfo(field.Type, field.Name);
                (member.Get, member.Set) = (field.Info.GetValue, field.Info.SetValue);
                info.Properties.Add(member);
            }
            return info;
        }

        private static bool HoldsReferences(Type type) =>
            SavedFields.ElementOf(type) is { } element
                ? HoldsReferences(element)
                : SavedFields.KindOf(type) == SavedKind.Reference;
    }
}
