/*
 * Tests two object pools over built-in prefabs: GameObjectPool2, with direct and requested spawns,
 * and GameObjectPoolAsync, which hands out ids and delivers through callbacks. The second has two
 * behaviours chosen by the environment value newAsyncGOPoolDisabled, which tests set before
 * touching the pool, and several tests run under more than one value. Time passes only through
 * Step, Run and the clock, so expiry and per-frame budgets can be checked exactly. Many tests end
 * by checking what is still alive, counted or loaded.
 */
using Engine;
using Engine.Particles;
using HostTests.Resources;
using Kestrane;
using Mossvale.Util;

namespace HostTests.Runtime;

public class PoolTests : FacadeTest
{
    public PoolTests() => UseBuiltIns();

    private static GameObjectPool2 Pool => GameObjectPool2.instance;

    private static GameObjectPoolAsync AsyncPool => GameObjectPoolAsync.instance;

    [Fact]
    public void Objects_are_reused_with_their_scale_and_released_when_all_have_been_back_long_enough()
    {
        Pool.Initialize(1, 1, 10);
        // The second call changes the death time of a pool that is already initialized, and the
        // run below relies on the new 10 seconds.
        Pool.Initialize(1, deathTime: 10, 10);
        var parent = new SceneObject().Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        SceneObject kept = Pool.Spawn("bush")!, tree = Pool.Spawn("tree", 1, true, parent)!;
        Assert.Equal((800, true), (tree.Transform.LocalScale.X, tree.IsActive));
        tree.Transform.LocalScale = Vector3.One;

        Pool.Recycle(tree);
        // Recycling an object that is already back is logged and otherwise ignored. Recycling also
        // restored the scale of 800 that the test had overwritten.
        Pool.Recycle(tree);
        Assert.Equal([$"Try to recycle a queued GameObject {tree.Name}"], Logged.TakeErrors());
        Assert.Equal((800, Pool.poolParent, false), (tree.Transform.LocalScale.X, tree.Transform.Parent, tree.IsActive));
        // With 0 as the second argument a free object is handed out but no new one is made, so the
        // next call gives null.
        Assert.Same(tree, Pool.Spawn("tree", 0));
        Assert.Null(Pool.Spawn("tree", 0));

        Step();
        Pool.Recycle(tree);
        // After 9 seconds the tree is inside its 10 and alive, and after 12 it is gone. The bush
        // was never returned, so it lives on as the one counted spawn.
        Run(9, secondsEach: 0.5f);
        Assert.True(tree.IsAlive());
        Run(3, secondsEach: 0.5f);
        Assert.Equal((false, true, 1), (tree.IsAlive(), kept.IsAlive(), Pool.spawnCount));
        Pool.Clear("bush");
        AssertAllIsReleased();
    }

    [Fact]
    public void A_destroyed_free_object_is_replaced_and_a_stranger_is_destroyed()
    {
        SceneObject first = Pool.SpawnEmptyGO("key")!, stranger = new("stranger");
        Pool.Recycle(first);
        // The object is destroyed behind the pool's back while it lies free, and the next spawn
        // must notice and supply a live one.
        EngineObject.DestroyNow(first);

        Pool.Recycle(stranger);
        Step();

        Assert.True(Pool.SpawnEmptyGO("key").IsAlive());
        Assert.False(stranger.IsAlive());
        Assert.Equal(["Try to recycle a wrong GameObject stranger"], Logged.TakeErrors());
    }

    [Fact]
    public void An_asynchronous_spawn_shows_its_template_first_and_an_unread_object_returns_to_its_own_pool()
    {
        var pool = new GameObjectPool2();
        pool.Initialize(1, 300, 10);
        List<string> events = [];
        var unread = pool.SpawnAsyncWithReady("tree", template => events.Add($"template {((SceneObject)template!).IsTemplate}"))!;
        unread.callback = _ => events.Add("done");
        Assert.Null(unread.asset);
        // Disposed before any frame has run, this request must leave neither an instance nor its
        // prefab behind.
        pool.SpawnAsync("bush")!.Dispose();
        pool.SpawnAsync("absent")!.callback = _ => events.Add("absent");

        StepUntil(() => unread.isDone);
        Step(5);

        Assert.Equal(["template True", "done"], events);
        // Nobody read the asset after the request was done, so the instance counts as not taken
        // and goes back. The spawn with 0 below proves that it lies free.
        Assert.Equal((0, false), (pool.spawnCount, Facade.HasPrefab("bush")));
        Assert.NotNull(pool.Spawn("tree", 0));
        AssertErrorsInclude("load resouces failed:Prefabs/absent, None");
    }

    [Fact]
    public void A_frame_has_one_pass_however_often_the_pool_is_initialized_and_it_stops_at_its_budget()
    {
        Pool.Initialize(1, 300, instantiateLimit: 10);
        Pool.Initialize(1, 300, instantiateLimit: 10);
        Pool.Spawn("tree", 4);
        // Reading the asset takes the object, and each delivery then uses up 6 ms. Two make 12,
        // past the budget of 10, so the first frame ends at 1 + 2 = 3 spawns and the third request
        // waits. A second pass in that frame would already give 4.
        for (var i = 0; i < 3; i++)
            Pool.SpawnAsync("tree")!.callback = request => Clock.Advance(request.asset is null ? 0 : 0.006f);

        Step();
        Assert.Equal(3, Pool.spawnCount);
        Step();
        Assert.Equal(4, Pool.spawnCount);
    }

    [Fact]
    public void An_effect_returns_after_its_longest_system_that_was_set_up()
    {
        var effect = Pool.SpawnEmptyGO("effect")!;
        effect.Add<ParticleSystem>();
        var main = Make<ParticleSystem>(parent: effect.Transform).Main;
        (main.Duration, main.StartDelay, main.StartLifetime) = (2, 0.5f, 3);
        var life = effect.Add<PoolParticleLifeController>();

        life.AutoSetRecycleTime();
        // The later StartToRecycle replaces this one, whose callback would otherwise log an error.
        // The effect goes back between 6.9 and 7.1 seconds.
        life.StartToRecycle(1, () => Log.Error("replaced"));
        life.StartToRecycle();

        Run(6.9f);
        Assert.True(effect.IsActive);
        Run(0.2f);
        Assert.Equal((false, 0), (effect.IsActive, Pool.spawnCount));
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("TRUE")]
    public void Each_spawn_is_delivered_once_whenever_its_id_is_recycled(string legacy)
    {
        MemoryEnvironment.SetValue("newAsyncGOPoolDisabled", legacy);
        // Recycling after 0 to 4 frames catches the requests at different stages, from just queued
        // to already delivered.
        for (var framesBefore = 0; framesBefore < 5; framesBefore++)
        {
            AsyncPool.Clear();
            // The template is switched off, yet the delivered object must be active, as it is the
            // one bush the search below may find.
            Facade.LoadPrefab("bush")!.SetActive(false);
            List<SceneObject> delivered = [];
            var isWanted = true;
            int[] ids = [.. Enumerable.Range(0, 2).Select(_ => AsyncPool.SpawnAsync("bush", _ => Assert.True(isWanted)))];
            Step(framesBefore);

            // Cleared before the ids are recycled, so that a callback arriving for either of them
            // afterwards fails its assertion.
            isWanted = false;
            Array.ForEach(ids, id => AsyncPool.Recycle("bush", id));
            AsyncPool.SpawnAsync("bush", delivered.Add);
            Step(10);

            var active = SceneObject.FindAll<Transform>().Where(transform => transform.Name.Contains("bush"));
            Assert.Equal([Assert.Single(delivered).Transform], active);
        }
    }

    /// <summary>
    /// The instance must survive to 115 seconds and be gone by 135, or 290 and 310 with "true". The
    /// prefab outlasts it and is released in the longer run that follows.
    /// </summary>
    [Theory]
    [InlineData("", 130, 190)]
    [InlineData("true", 305, 605)]
    public void Free_instances_expire_and_then_their_path(string legacy, float instanceSeconds, float pathSeconds)
    {
        MemoryEnvironment.SetValue("newAsyncGOPoolDisabled", legacy);
        var (id, instance) = Spawn("bush");
        AsyncPool.Recycle("bush", id);

        Run(instanceSeconds - 15, secondsEach: 1);
        Assert.True(instance.IsAlive());
        Run(20, secondsEach: 1);
        Assert.Equal((false, true), (instance.IsAlive(), Facade.HasPrefab("bush")));
        Run(pathSeconds + 10, secondsEach: 1);
        AssertAllIsReleased();
    }

    [Theory]
    [InlineData("")]
    [InlineData("true")]
    public void The_pool_goes_on_after_its_root_is_destroyed(string legacy)
    {
        MemoryEnvironment.SetValue("newAsyncGOPoolDisabled", legacy);
        AsyncPool.Recycle("bush", Spawn("bush").Id);
        // The new root is made under the same name, and a recycled object must be parented to it
        // and not to the destroyed one.
        EngineObject.DestroyNow(SceneObject.Find("GameObjectPoolAsync"));

        var (id, instance) = Spawn("bush");
        AsyncPool.Recycle("bush", id);

        Assert.Same(SceneObject.Find("GameObjectPoolAsync")!.Transform, instance.Transform.Parent);
    }

    [Fact]
    public void A_callback_that_clears_its_path_does_not_cost_the_next_path_its_turn()
    {
        // One free instance for each path lets both requests be served in a single pass. The
        // tree's callback then clears its own path in the middle of that pass, and the bush must
        // still get its turn in the same frame.
        AsyncPool.Recycle("tree", Spawn("tree").Id);
        AsyncPool.Recycle("bush", Spawn("bush").Id);
        var served = false;

        AsyncPool.SpawnAsync("tree", _ => AsyncPool.Clear("tree"));
        AsyncPool.SpawnAsync("bush", _ => served = true);
        Step();

        Assert.True(served);
    }

    [Fact]
    public void The_legacy_pool_serves_six_a_pass_and_then_inside_the_call()
    {
        MemoryEnvironment.SetValue("newAsyncGOPoolDisabled", "true");
        var served = 0;
        for (var i = 0; i < 10; i++)
            AsyncPool.SpawnAsync("bush", _ => served++);

        StepUntil(() => served > 0);
        // Ten requests are served as six and then four. The eleventh is served before SpawnAsync
        // returns, without a step, which makes 11.
        Assert.Equal(6, served);
        Step();
        AsyncPool.SpawnAsync("bush", _ => served++);
        Assert.Equal(11, served);
    }

    /// <summary>
    /// Steps until the object has arrived and returns the id with it, since Recycle takes the path
    /// and the id, not the object.
    /// </summary>
    private (int Id, SceneObject Instance) Spawn(string path)
    {
        SceneObject? instance = null;
        var id = AsyncPool.SpawnAsync(path, arrived => instance = arrived);
        StepUntil(() => instance is not null);
        return (id, instance!);
    }
}
