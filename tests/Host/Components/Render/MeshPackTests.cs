/*
 * Checks two ways of putting materials and meshes on renderers at run time. MeshResourcePackLoader
 * loads a pack by path for each of its groups, while MeshRendererResourceCollector moves the
 * resources of the renderers below it into lists of distinct items with an index for each
 * renderer, and hands them back on the next step. Renderer makes an empty target for the loader,
 * and Child makes a filled one for the collector.
 */
using Engine;
using Engine.Rendering;
using HostTests.Resources;
using Kestrane;

namespace HostTests.Components.Render;

public class MeshPackTests : FacadeTest
{
    /// <summary>
    /// The pack names its material and mesh relative to its own folder, so it must be added beside
    /// them under assets/packs.
    /// </summary>
    private const string Rock = """{ "$type": "MeshResourcePack", "mat": "./rock.mat", "mesh": "./rock.mesh" }""";

    [Fact]
    public void The_loader_puts_each_pack_from_the_archives_on_its_renderers_and_skips_what_is_missing()
    {
        UseArchives(content => content
            .Add("assets/packs/rock.mat.json", """{ "shader": "Engine/Opaque", "values": { "_Color": "#888" } }""")
            .Add("assets/packs/rock.mesh.json", """{ "positions": [[0, 0], [0, 1], [1, 0]], "triangles": [0, 1, 2] }""")
            .Add("assets/packs/rock.asset.json", Rock));
        // The skipped renderer is used by both the absent path and the empty path, so either of
        // them assigning something would show. The third comes after the absent group, to prove
        // that a failed load does not end the loop.
        var (first, skipped, third) = (Renderer(), Renderer(), Renderer());
        var loader = Make<MeshResourcePackLoader>();
        loader.packGroups =
        [
            new() { resPackPath = "packs/rock", renderers = [first] },
            new() { resPackPath = "packs/absent", renderers = [skipped] },
            new() { resPackPath = "packs/rock", renderers = [third] },
            new() { resPackPath = "", renderers = [skipped] },
            new() { resPackPath = "packs/rock" },
        ];
        Step();

        // Loading the same path again gives the objects to compare with, so the assertions below
        // also need both loads to yield the same material and mesh.
        var pack = (MeshResourcePack)Facade.LoadObject("packs/rock", ResourceType.Other, "")!;
        Assert.False(loader.Enabled);
        Assert.Equal((pack.mat, pack.mesh), (first.SharedMaterial, first.Get<MeshHolder>()!.SharedMesh));
        Assert.Equal((pack.mat, pack.mesh), (third.SharedMaterial, third.Get<MeshHolder>()!.SharedMesh));
        Assert.Equal((null, null), (skipped.SharedMaterial, skipped.Get<MeshHolder>()!.SharedMesh));
        Assert.Equal(3, pack.mesh!.VertexCount);
        // Only the absent path reaches the loader's error. The empty path and the group without
        // renderers add no LoadObject message.
        Assert.Equal(
            ["LoadObject failed:Assets/BundleResources/packs/absent.asset"],
            Logged.TakeErrors().Where(error => error.StartsWith("LoadObject", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loader_without_groups_switches_itself_off()
    {
        UseArchives();
        // One loader keeps its groups as they were made and the other gets an empty list; both
        // must take the same way out.
        var loaders = new[] { Make<MeshResourcePackLoader>(), Make<MeshResourcePackLoader>() };
        loaders[1].packGroups = [];
        Step();

        Assert.All(loaders, loader => Assert.False(loader.Enabled));
    }

    [Fact]
    public void Collecting_keeps_each_distinct_material_and_mesh_once_and_collecting_again_loses_nothing()
    {
        var (stone, moss) = (Stage.Solid(Color.Gray), Stage.Solid(Color.Green));
        var mesh = Stage.Quad(new Rect(0, 0, 1, 1));
        var root = new SceneObject("root");
        // Stone appears twice and the last renderer has no material, which gives the collector a
        // duplicate and a null to index.
        MeshRenderer[] renderers = [.. new[] { stone, moss, stone, null }.Select(material => Child(root, material, mesh))];
        // This renderer is switched off with its object, so it must not add a fifth entry to the
        // index lists.
        Child(root, moss, mesh).SceneObject.SetActive(false);
        var collector = root.Add<MeshRendererResourceCollector>();

        collector.CollectResource();
        // The first call has already stripped the renderers. A second call that simply read them
        // again would replace the lists with nulls.
        collector.CollectResource();

        Assert.Equal<Material?>([stone, moss, null], collector.materials!);
        Assert.Equal([mesh], collector.meshes!);
        // Each number is a renderer's place in the material list: stone 0, moss 1, stone 0 again,
        // and 2 for the null, which has an entry of its own.
        Assert.Equal([0, 1, 0, 2], collector.materialIndexArr!);
        Assert.Equal([0, 0, 0, 0], collector.meshIndexArr!);
        // The expression is null only if the material and the mesh are both gone, so one assertion
        // covers the two.
        Assert.All(renderers, renderer => Assert.Null(renderer.SharedMaterial ?? (object?)renderer.Get<MeshHolder>()!.SharedMesh));

        // The first step gives the renderers their resources back through the index lists,
        // including the null for the last one.
        Step();
        Assert.Equal<Material?>([stone, moss, stone, null], renderers.Select(renderer => renderer.SharedMaterial));
        Assert.All(renderers, renderer => Assert.Same(mesh, renderer.Get<MeshHolder>()!.SharedMesh));
    }

    [Fact]
    public void Collecting_where_no_renderer_is_active_empties_only_the_renderer_list()
    {
        var collector = Make<MeshRendererResourceCollector>();
        (collector.materials, collector.meshIndexArr) = ([Stage.Solid(Color.Red)], [0]);

        // With nothing to collect, the call must return before it rebuilds the resource lists, so
        // the data set above survives.
        collector.CollectResource();
        Step();

        Assert.Empty(collector.renderers!);
        Assert.Single(collector.materials);
        Assert.Equal([0], collector.meshIndexArr);
    }

    /// <summary>
    /// Has a mesh holder but neither mesh nor material, so whatever is found on it later came from
    /// the loader.
    /// </summary>
    private static MeshRenderer Renderer()
    {
        var renderer = Make<MeshRenderer>();
        renderer.SceneObject.Add<MeshHolder>();
        return renderer;
    }

    /// <summary>
    /// Unlike Renderer, this starts with its mesh and, unless null is passed, its material, under
    /// the parent that the collector searches.
    /// </summary>
    private static MeshRenderer Child(SceneObject parent, Material? material, Mesh mesh)
    {
        var renderer = Make<MeshRenderer>(parent: parent.Transform);
        renderer.SceneObject.Add<MeshHolder>().SharedMesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
