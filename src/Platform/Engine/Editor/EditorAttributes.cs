namespace Engine;

/// <summary>The component also gets its callbacks while a scene is being edited, not only while it plays.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsInEditModeAttribute : Attribute;

/// <summary>A method that the editor mode lists among the component's commands and runs by name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ContextCommandAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A number field that the editor mode shows as a slider between the two bounds.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SliderRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;

    public float Max { get; } = max;
}

/// <summary>An entry of the editor mode's asset-creation menu that makes a new asset of the marked type.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AssetMenuEntryAttribute(string menuPath, string defaultFileName) : Attribute
{
    public string MenuPath { get; } = menuPath;

    public string DefaultFileName { get; } = defaultFileName;
}

/// <summary>A hint that the editor mode shows beside a field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FieldHintAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
