namespace Engine;

/// <summary>A node of a scene: a name, a transform and an ordered list of components.</summary>
public sealed partial class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components;

    public SceneObject() : this("Scene object")
    {
    }

    /// <summary>Makes an active object at the top of the active scene.</summary>
    public SceneObject(string name) : this(name, typeof(Transform), Scenes.Active)
    {
    }

    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var component in components)
            Add(component);
    }

    // Room for as many components as it is known to take, its transform among them: a scene of a hundred thousand objects
    // keeps every list's spare slots.
    private SceneObject(string name, Type transformType, Scene? scene, int components = 0) : base(Life.Alive)
    {
        _components = components > 0 ? new(components) : [];
        Name = name;
        Transform = (Transform)Attach(transformType);
        JoinRoots(scene);
        IsActive = scene is { IsLoaded: true };
    }

    private protected override string StoredName { get; set; } = "";

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = DefaultTag;

    public int Layer
    {
        get;
        set
        {
            if (value is < 0 or >= Layers.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A layer is a number from 0 to {Layers.Count - 1}.");
            if (value == field)
                return;

            field = value;
            Transform.OnLayerChanged();
        }
    }

    /// <summary>The object's own switch: setting it is <see cref="SetActive"/>.</summary>
    public bool IsActiveSelf
    {
        get;
        set
        {
            ThrowIfNotAlive();
            if (field == value)
                return;

            field = value;
            Refresh();
        }
    } = true;

    /// <summary>Whether it lies in a scene, and it and all its ancestors are switched on.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Null for a template.</summary>
    public Scene? Scene => Transform.Root.SceneObject._rootScene;

    /// <summary>The top of its hierarchy: itself when it has no parent.</summary>
    public SceneObject Root => Transform.Root.SceneObject;

    /// <summary>A template lies outside every scene and never wakes; its clones do.</summary>
    public bool IsTemplate => this.IsAlive() && Scene is null;

    internal List<Component> Components => _components;

    /// <summary>The load that made it, for an object of a scene or template read from content.</summary>
    internal LoadedAsset? LoadedWith { get; set; }

    /// <summary>Makes the root of a template, or a node for one. Its transform is of the given class, or a plain one.</summary>
    [HiddenFromScripts]
    public static SceneObject CreateTemplate(string name, Type? transformType = null) =>
        LoadedObjects.NoteTemplate(CreateNode(name, transformType));

    // A node that will have a parent, a scene or an owning asset before anyone looks for templates: the list of templates
    // made holds a weak handle for each, which every collection has to visit.
    internal static SceneObject CreateNode(string name, Type? transformType = null, int components = 0) =>
        new(name, transformType ?? typeof(Transform), scene: null, components);

    /// <summary>The first active object of that name, or null.</summary>
    public static SceneObject? Find(string name) => Scenes.FindActive(name, static (found, name) => found.Name == name);

    public static SceneObject? FindWithTag(string tag) => Scenes.FindActive(tag, static (found, tag) => found.Tag == tag);

    public static SceneObject[] FindAllWithTag(string tag) =>
        [.. FindAll<Transform>().Select(transform => transform.SceneObject).Where(found => found.Tag == tag)];

    /// <summary>Every active object of that name, where <see cref="Find"/> gives the first.</summary>
    public static SceneObject[] FindAllNamed(string name) =>
        [.. FindAll<Transform>().Select(transform => transform.SceneObject).Where(found => found.Name == name)];

    /// <summary>A quad, cube or sphere one unit across, with its renderer and collider, in the active scene.</summary>
    public static SceneObject CreatePrimitive(Rendering.PrimitiveKind kind) => Rendering.Primitives.Create(kind);

    /// <summary>The components of that class or interface in every loaded scene.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        foreach (var scene in Scenes.LoadedScenes)
            CollectInRoots(scene, found, includeInactive);
        CollectInRoots(Scenes.Kept, found, includeInactive);
        return [.. found];
    }

    /// <summary>The components of a class or interface known only as the game runs, in every loaded scene.</summary>
    public static Component[] FindAll(Type type, bool includeInactive = false) => OfType(FindAll<Component>(includeInactive), type);

    /// <summary>The first of <see cref="FindAll(Type, bool)"/>, or null.</summary>
    public static Component? FindFirst(Type type, bool includeInactive = false) =>
        FindAll(type, includeInactive).FirstOrDefault();

    /// <summary>The components of that class or interface in one scene.</summary>
    internal static T[] FindAllIn<T>(Scene scene, bool includeInactive) where T : class
    {
        List<T> found = [];
        CollectInRoots(scene, found, includeInactive);
        return [.. found];
    }

    private static void CollectInRoots<T>(Scene scene, List<T> found, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (includeInactive || root.IsActiveSelf)
                root.SceneObject.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>Adds a component, which wakes inside this call if the object is active.</summary>
    public T Add<T>() where T : Component => (T)Add(typeof(T));

    /// <inheritdoc cref="Add{T}"/>
    /// <remarks>An object has one transform: adding a more special kind replaces it.</remarks>
    public Component Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfNotAlive();
        if (type.IsAbstract || !type.IsSubclassOf(typeof(Component)))
            throw new ArgumentException($"{type} is not a component class that can be added.", nameof(type));

        if (type.IsAssignableTo(typeof(Transform)))
            return type.IsInstanceOfType(Transform) ? Transform : ReplaceTransform(type);

        var table = CallbackTable.Of(type);
        if (table.IsOnePerObject && Get(type) is not null)
            throw new InvalidOperationException($"{this} already has a {type.Name}, and cannot take another.");

        foreach (var required in table.Required)
        {
            if (Get(required) is null)
                Add(required);
        }

        // A required component may have destroyed the object as it woke.
        ThrowIfNotAlive();
        var component = Attach(type);
        component.OnAdded();
        component.Synchronize();
        return component;
    }

    public T GetOrAdd<T>() where T : Component => Get<T>() ?? Add<T>();

    public bool HasTag(string tag) => Tag == tag;

    /// <summary>Puts it and every object below it on the layer.</summary>
    public void SetLayerInHierarchy(int layer)
    {
        Layer = layer;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetLayerInHierarchy(layer);
    }

    /// <summary>Appends a bare component: nothing that it requires is added, and it does not wake.</summary>
    internal Component Attach(Type type)
    {
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.AttachTo(this);
        _components.Add(component);
        return component;
    }

    internal void Detach(Component component) => _components.Remove(component);

    private Transform ReplaceTransform(Type type)
    {
        var old = Transform;
        Transform = (Transform)Attach(type);
        _components.RemoveAt(_components.Count - 1);
        _components[0] = Transform;

        old.Life = Life.Destroyed;
        Transform.TakePlaceOf(old);
        Transform.Synchronize();
        return Transform;
    }
}
