/*
 * Builds a small skeleton from JSON and atlas text held in memory and puts it on screen for
 * component tests. The two texts, a texture and a material are combined into one asset, which is
 * then attached to a new scene object and set playing. The JSON, the atlas and the texture have to
 * agree on the region name and page size.
 */
using Engine;
using Engine.Rendering;
using Skeletal;

namespace HostTests.Components.Render;

/// <summary>A skeleton as content, drawn with one 2 × 2 page, for the component tests: a 40 × 20 bar on a sliding root.</summary>
internal static class SkeletonFixtures
{
    /// <summary>
    /// "slide" moves the root from x 0 to x 4 in one second and raises "step" halfway; "rest" has
    /// keys at the same times but stays at 0.
    /// </summary>
    public const string Json = """
        {
          "bones": [{ "name": "root" }],
          "slots": [{ "name": "bar", "bone": "root", "attachment": "bar" }],
          "skins": [{ "name": "default", "attachments": { "bar": { "bar": { "type": "region", "x": 20, "y": 10, "width": 40, "height": 20 } } } }],
          "events": { "step": {} },
          "animations": {
            "slide": { "bones": { "root": { "translate": [{ "time": 0, "x": 0 }, { "time": 1, "x": 4 }] } },
                       "events": [{ "time": 0.5, "name": "step" }] },
            "rest": { "bones": { "root": { "translate": [{ "time": 0, "x": 0 }, { "time": 1, "x": 0 }] } } }
          }
        }
        """;

    /// <summary>
    /// The region name "bar" must match the attachment in the JSON, and the region fills the whole
    /// 2 × 2 page.
    /// </summary>
    public const string AtlasText = """
        page.png
        size: 2, 2
        filter: Nearest
        bar
          xy: 0, 0
          size: 2, 2
        """;

    /// <summary>A skeleton data asset whose page is plain <paramref name="color"/>.</summary>
    public static SkeletonDataAsset Asset(Color color, string name = "hero_01", float defaultMix = 0)
    {
        var texture = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        texture.SetPixels([color, color, color, color]);
        var material = new Material(DefaultMaterials.Sprite) { MainTexture = texture };
        var atlas = new AtlasAsset { Name = name + "_atlas", atlasFile = new TextAsset(AtlasText), materials = [material] };
        return new SkeletonDataAsset
        {
            Name = name,
            skeletonJSON = new TextAsset(Json) { Name = name + ".json" },
            atlasAssets = [atlas],
            defaultMix = defaultMix,
        };
    }

    /// <summary>A component showing the asset's animation, looping, with its root at the point.</summary>
    public static SkeletonAnimation Show(SkeletonDataAsset asset, Vector2 at, string animation = "slide")
    {
        var sceneObject = new SceneObject("Skeleton");
        sceneObject.Transform.Position = new Vector3(at.X, at.Y, 0);
        var component = SkeletonAnimation.AddToSceneObject(sceneObject, asset);
        // Looping is set before the animation is named, so a start triggered by the name already
        // sees it.
        component.loop = true;
        component.AnimationName = animation;
        return component;
    }

    /// <summary>Counts the meshes that the component builds from now on.</summary>
    public static Func<int> CountBuilds(SkeletonRenderer component)
    {
        // The handler and the returned function share this local, so each call reads the current
        // count.
        var builds = 0;
        component.OnPostProcessVertices += _ => builds++;
        return () => builds;
    }

    public static void InstallSettings(Fixtures.EngineTest test, string json = """{"$type":"SkeletalRuntimeCfg"}""")
    {
        new Fixtures.TestContent(test).Add("builtin/SkeletalRuntimeCfg.asset.json", json).Install();
        SkeletalRuntimeCfg.HandToRuntime();
    }
}
