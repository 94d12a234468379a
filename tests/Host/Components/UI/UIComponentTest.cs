using Engine;
using Engine.Rendering;
using Engine.UI;
using Kestrane;

namespace HostTests.Components.UI;

/// <summary>A host with a canvas over its screen of 750 by 1334, on which a unit is a pixel.</summary>
public abstract class UIComponentTest : HostTest
{
    private Canvas? _canvas;

    protected Canvas Canvas => _canvas ??= UIStage.PixelCanvas();

    protected static Sprite MakeSprite(string name = "", int width = 10, int height = 10)
    {
        var sprite = Sprite.Create(new ImageTexture(width, height));
        sprite.Name = name;
        return sprite;
    }

    protected static void SpeakArabic(bool mirrored)
    {
        MemoryEnvironment.SetValue("CUR_LANGUAGE", "ar");
        MemoryEnvironment.SetValue("AUTO_MIRROR_OPEN", mirrored ? "true" : "false");
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");

    /// <summary>Packs sources as built-in resources, and readies the resource facade to load them.</summary>
    protected void InstallContent(params (string Path, string Text)[] sources)
    {
        var content = new TestContent(this);
        foreach (var (path, text) in sources)
            content.Add("builtin/" + path, text);
        content.Install();
        ResourceFacade.instance.Initialize(new DefaultResourceInitConfig());
    }

    /// <summary>Builds a template from its source, for the settings that only content can make.</summary>
    protected SceneObject Spawn(string template)
    {
        InstallContent(("Spawned.prefab.json", template));
        return EngineObject.Clone(BuiltInResources.Load<SceneObject>("Spawned")!, Canvas.Transform);
    }
}
