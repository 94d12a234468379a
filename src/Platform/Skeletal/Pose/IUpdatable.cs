namespace Skeletal;

/// <summary>One step of a skeleton's update: a bone or a constraint, run in the skeleton's update order.</summary>
public interface IUpdatable
{
    void Update();

    /// <summary>False while the skeleton's skin leaves the item out; the skeleton then skips it.</summary>
    bool Active { get; }
}
