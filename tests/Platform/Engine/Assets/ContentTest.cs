/*
 * Gives content tests a way to author sources, pack them and load them, along with the asset and
 * behaviour classes that those sources name in their JSON. Tests go through Content and
 * LoadTemplate for built-in resources and through Open for archives.
 */
namespace Engine.Tests;

/// <summary>The base of tests that author content, and the classes that their content names.</summary>
public abstract class ContentTest : EngineTest
{
    /// <summary>
    /// Loaded ids begin with this, whereas the sources are written under "assets/".
    /// </summary>
    protected const string Root = "Assets/BundleResources/";

    protected ContentTest() : base(options => options with { Scenes = new PackagedScenes() }) => Content = new TestContent(this);

    protected TestContent Content { get; }

    /// <summary>
    /// FromBytes gives null for bytes it refuses, so this is for archives expected to open.
    /// </summary>
    protected static Archive Open(params (string Path, string Text)[] sources) =>
        Archive.FromBytes(TestContent.ArchiveOf(sources))!;

    /// <summary>Packs one template with whatever else was added, and loads it.</summary>
    protected SceneObject LoadTemplate(string document)
    {
        Content.Add("builtin/main.prefab.json", document).Install();
        return BuiltInResources.Load<SceneObject>("main")!;
    }
}

public sealed class Crate : DataAsset
{
    public int Weight;
    public EngineObject? Holds;
    public EngineObject? Under;
}

public sealed class Gadget : Behaviour
{
    /// <summary>
    /// Private, and marked Saved; tests read it through Serial.
    /// </summary>
    [Saved] private ulong _serial = 1;

    public string Label = "initial";
    public DayOfWeek Day;
    public Color Tint;
    public Curve? Fade;
    public Gear Main = new() { Teeth = 8 };
    public List<Gear> Spares = [];
    public EngineObject? Link;
    public Gadget? Peer;
    public Crate? Crate;
    public EngineEvent Pressed = new();

    public ulong Serial => _serial;

    public int Wakings { get; private set; }

    /// <summary>
    /// Setting it stores the upper-case text in Label, so the two share one value.
    /// </summary>
    public string Shout { get => Label; set => Label = value.ToUpperInvariant(); }

    public void Ring() => Label = "rung";

    private void Awake() => Wakings++;

    public sealed class Gear
    {
        public int Teeth;
        public Vector2 Offset;
        public SceneObject? Axle;
    }
}

[Requires(typeof(Gadget))]
public sealed class GadgetHandle : Behaviour;
