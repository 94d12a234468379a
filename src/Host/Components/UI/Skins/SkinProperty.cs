using Engine;

/// <summary>A named value of a view skin.</summary>
[HiddenFromScripts]
public abstract class SkinProperty<T>
{
    public string? propName;
    public T? propVal;
    [NotSaved] public bool generateScript = true;
}
