namespace Engine;

/// <summary>
/// Anything whose life the engine manages. Once destroyed it counts as absent (see <see cref="AliveTest"/>), yet keeps its
/// own fields, its hash and its instance id.
/// </summary>
public abstract class EngineObject
{
    private static int s_lastInstanceId;

    private protected EngineObject(Life life) => Life = life;

    /// <summary>Positive, unique in the process and never reused.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_lastInstanceId);

    public virtual string Name
    {
        get => StoredName;
        set => StoredName = value;
    }

    // Kept by the kinds that have names of their own: a component's is its scene object's, and it holds no field for one.
    private protected abstract string StoredName { get; set; }

    /// <summary>Tools' own objects: an editor leaves them out whenever it saves a scene.</summary>
    public bool IsNeverSaved { get; set; }

    internal Life Life { get; set; }

    /// <summary>Whether it will be destroyed at the end of this frame.</summary>
    internal bool IsDoomed { get; private set; }

    /// <summary>Destroys the object at the end of this frame. It gets no more frame callbacks meanwhile.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is not { Life: Life.Alive, IsDoomed: false })
            return;

        target.IsDoomed = true;
        target.OnDoomed();
        DestructionQueue.Add(target);
    }

    /// <summary>Destroys the object once <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public static void Destroy(EngineObject? target, float delay)
    {
        if (delay > 0 && target.IsAlive())
            DestructionQueue.AddDelayed(target, delay);
        else
            Destroy(target);
    }

    public static void DestroyNow(EngineObject? target)
    {
        if (target is { Life: Life.Alive })
            target.TearDown();
    }

    /// <summary>
    /// Copies an asset, or a scene object with all its descendants (for a component, the one that carries it). Only saved
    /// fields are copied, and references into the original point into the copy.
    /// </summary>
    public static T Clone<T>(T original) where T : EngineObject => Clone(original, null, keepWorldPose: false);

    public static T Clone<T>(T original, Transform? parent) where T : EngineObject =>
        Clone(original, parent, keepWorldPose: false);

    public static T Clone<T>(T original, Transform? parent, bool keepWorldPose) where T : EngineObject =>
        (T)Cloner.Clone(original, new Placement(parent, keepWorldPose));

    public static T Clone<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        (T)Cloner.Clone(original, new Placement(parent, false, (position, rotation)));

    /// <summary>Moves a root scene object (or the one that carries a component) to the scene that no load replaces.</summary>
    public static void KeepAcrossScenes(EngineObject target)
    {
        target.ThrowIfNotAlive();
        if ((target as SceneObject ?? (target as Component)?.SceneObject) is not { } sceneObject)
            return;

        if (sceneObject.Transform.Parent is null)
            Scenes.Move(sceneObject, Scenes.Kept);
        else
            Log.Warning($"Only a root scene object can be kept across scene loads, and '{sceneObject.Name}' has a parent.");
    }

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => InstanceId;

    public override string ToString() => $"{(Life == Life.Unattached ? "" : Name)} ({GetType().Name})";

    /// <summary>Runs after the saved fields were written behind the object's back, by a clone or from content.</summary>
    protected internal virtual void OnFieldsRestored()
    {
    }

    internal void ThrowIfNotAlive()
    {
        if (!this.IsAlive())
            throw new AbsentObjectException(this);
    }

    private protected virtual void OnDoomed()
    {
    }

    private protected abstract void TearDown();
}
