/*
 * Follows one prefab from loading through drawing to release, once from served archives and once
 * from built-in resources, and checks the requests, pixels and live resources on the way.
 */
using Desktop;
using Engine;
using Kestrane;

namespace HostTests.Resources;

public class LoadAndDrawTests : FacadeTest
{
    private readonly GameWindow _window;

    public LoadAndDrawTests()
        : this(GpuTest.OpenHeadless(32, 32))
    {
    }

    private LoadAndDrawTests(GameWindow window)
        : base(window.Configure) => _window = window;

    [Theory]
    [InlineData(ResourceMode.AssetBundle)]
    [InlineData(ResourceMode.Default)]
    public void A_template_is_fetched_cloned_drawn_and_wholly_released(ResourceMode mode)
    {
        if (mode == ResourceMode.AssetBundle)
            UseArchives();
        else
            UseBuiltIns();
        Stage.PixelCamera(Color.Black);

        var tree = Await(Facade.LoadPrefabAsync("tree"));
        Step();

        Assert.Equal(mode == ResourceMode.AssetBundle ? 1 : 0, Server.Requests.Count);
        // The four points lie one in each quadrant of the 32 by 32 window, so four distinct pixels
        // prove that the quadrants were drawn differently.
        Assert.Equal(
            4, new[] { (12, 12), (20, 12), (12, 20), (20, 20) }.DistinctBy(at => GpuTest.PixelAt(at.Item1, at.Item2)).Count());
        Assert.Equal([2], Counts);

        ResourceFacade.Destroy(tree);
        Run(1.5f);
        Assert.True(Facade.HasPrefab("tree"));
        AssertAllIsReleased();
    }

    public override void Dispose()
    {
        // The base is disposed inside the using, so the window outlives it and closes even if that
        // throws.
        using (_window)
            base.Dispose();
    }
}
