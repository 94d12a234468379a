/*
 * Builds a crowd of identical skeletons in memory and times the engine steps that animate them.
 * Json writes the skeleton, Asset wraps it with a one-image atlas, and Show places one instance
 * and starts its animation. Frame does all this on its first call, since only its argument tells
 * whether the cache is wanted, and ends every call with one step.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;
using Fixtures;
using Skeletal;

namespace Benchmarks;

/// <summary>
/// A frame of 100 visible skeletons of 30 bones and 30 region slots (120 vertices) playing one looping animation that keys
/// every bone, each cached step filled before timing, against the same frame with the mesh cache switched off. The GPU's
/// own work is left out.
/// </summary>
[Comparison("skeleton.cached")]
public class CachedSkeletons : EngineBenchmark
{
    private const int Skeletons = 100, Bones = 30;

    private readonly List<SkeletonAnimation> _skeletons = [];

    [Benchmark(Baseline = true)]
    public void Uncached() => Frame(cache: false);

    [Benchmark]
    public void Cached() => Frame(cache: true);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        new TestContent(Engine).Add("builtin/SkeletalRuntimeCfg.asset.json", """{"$type":"SkeletalRuntimeCfg"}""").Install();
        SkeletalRuntimeCfg.HandToRuntime();
        // The empty list is what tells Frame to build the crowd.
        _skeletons.Clear();
    }

    private void Frame(bool cache)
    {
        // Only the first call adds the skeletons, long before the measuring starts; a second of frames fills every step.
        if (_skeletons.Count == 0)
        {
            // Set before the asset and the skeletons exist, so that everything built below meets
            // the same choice.
            SkeletalRuntimeCfg.SkeletonMeshCacheEnabled = cache;
            var asset = Asset();
            // Ten to a row: skeleton 37 stands at x = 20 + 7 * 60 = 440 and y = 20 + 3 * 45 = 155.
            for (var i = 0; i < Skeletons; i++)
                _skeletons.Add(Show(asset, new Vector2(20 + (i % 10 * 60), 20 + (i / 10 * 45))));
            Engine.Step(90);
        }

        Engine.Step();
    }

    private static SkeletonAnimation Show(SkeletonDataAsset asset, Vector2 at)
    {
        var sceneObject = new SceneObject("Skeleton");
        sceneObject.Transform.Position = new Vector3(at.X, at.Y, 0);
        var skeleton = SkeletonAnimation.AddToSceneObject(sceneObject, asset);
        skeleton.loop = true;
        // Has to match the name of the animation in Json.
        skeleton.AnimationName = "wave";
        return skeleton;
    }

    private static SkeletonDataAsset Asset()
    {
        var material = new Material(DefaultMaterials.Sprite) { MainTexture = ImageTexture.White };
        // The atlas holds one 4 x 4 region called image, the name that the slots and attachments
        // in Json use, so the two texts must change together.
        var atlas = new AtlasAsset
        {
            Name = "crowd_atlas",
            materials = [material],
            atlasFile = new TextAsset("page.png\nsize: 4, 4\nimage\n  xy: 0, 0\n  size: 4, 4\n"),
        };
        return new SkeletonDataAsset { Name = "crowd_01", skeletonJSON = new TextAsset(Json()) { Name = "crowd.json" }, atlasAssets = [atlas] };
    }

    private static string Json()
    {
        var text = new StringBuilder("{ \"bones\": [{ \"name\": \"bone0\" }");
        for (var b = 1; b < Bones; b++)
            text.Append(CultureInfo.InvariantCulture, $", {{ \"name\": \"bone{b}\", \"parent\": \"bone{b - 1}\", \"x\": 1 }}");
        text.Append("], \"slots\": [");
        text.AppendJoin(", ", Enumerable.Range(0, Bones).Select(s => $"{{ \"name\": \"slot{s}\", \"bone\": \"bone{s}\", \"attachment\": \"image\" }}"));
        text.Append("], \"skins\": [{ \"name\": \"default\", \"attachments\": {");
        text.AppendJoin(", ", Enumerable.Range(0, Bones).Select(s => $"\"slot{s}\": {{ \"image\": {{ \"width\": 4, \"height\": 4 }} }}"));
        text.Append("} }], \"animations\": { \"wave\": { \"bones\": {");
        // The angle is 0 at both ends of the second, so the loop joins without a jump. As each
        // bone is a child of the one before, the turns add up along the chain.
        text.AppendJoin(", ", Enumerable.Range(0, Bones).Select(b =>
            $"\"bone{b}\": {{ \"rotate\": [{{ \"time\": 0, \"angle\": 0 }}, {{ \"time\": 0.5, \"angle\": 4 }}, {{ \"time\": 1, \"angle\": 0 }}] }}"));
        return text.Append("} } } }").ToString();
    }
}
