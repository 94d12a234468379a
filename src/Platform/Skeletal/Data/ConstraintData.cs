namespace Skeletal;

/// <summary>What the three kinds of constraint setup data share.</summary>
public abstract class ConstraintData
{
    protected ConstraintData(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The constraint's place among all constraints when the skeleton orders its updates.</summary>
    public int Order { get; set; }

    /// <summary>The constraint is active only while the skeleton's skin lists it.</summary>
    public bool SkinRequired { get; set; }

    public override string ToString() => Name;
}
