/*
 * Feeds FuzzRun cases that hang or are slow to make, and checks which exceptions LoadedMutant
 * takes for the engine's own. Both exceptions compared in the last test derive from
 * ArgumentException, so the type cannot decide: one comes from an engine setter or argument check,
 * the other from the runtime's span code.
 */
using System.Text;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>The route that the fuzz tests share: what it counts as a refusal, what it times, and how a hang ends it.</summary>
public class FuzzRouteTests : ContentTest
{
    [Fact]
    public void A_hang_ends_its_run_and_no_case_after_it_starts()
    {
        using var release = new ManualResetEventSlim();
        var ran = new List<int>();

        var hang = Assert.Throws<TimeoutException>(() => FuzzRun.Cases([0, 1, 2], index =>
        {
            if (index == 0)
                release.Wait();
            // The case runs on another thread than the test, which has to get its TimeoutException
            // while case 0 still waits; hence the lock here and in the poll below.
            lock (ran)
                ran.Add(index);
        }, index => $"case {index}"));
        release.Set();

        Assert.Contains("Case 0 ran for more than", hang.Message, StringComparison.Ordinal);
        // Case 0, once released, may still add itself, so a count of 1 is allowed and 2 would mean
        // that a later case had started.
        Assert.False(SpinWait.SpinUntil(() => { lock (ran) return ran.Count > 1; }, TimeSpan.FromSeconds(1)), $"cases ran after the hang: {string.Join(", ", ran)}");
    }

    [Fact]
    public void Only_reading_a_case_is_timed_not_making_it()
    {
        var slowToMake = FuzzRun.Made(seed: 1, 1, (_, _) =>
        {
            // Takes 300 ms more than the deadline, so the run would time out if making were
            // counted.
            Thread.Sleep(FuzzRun.Deadline + TimeSpan.FromMilliseconds(300));
            return 0;
        });

        FuzzRun.Cases(slowToMake, _ => { }, _ => "a case slow to make and quick to read");
    }

    [Fact]
    public void A_setters_refusal_in_a_template_is_deliberate_and_a_runtime_fault_is_not()
    {
        const string Template = """{ "RigidBody2D": { "velocity": [1, 0] }, "BoxCollider2D": {} }""";
        Content.Add("builtin/thrown.prefab.json", Template).Install();
        var seed = PackedSource.BuiltIn("builtin/thrown.prefab");

        using var refused = new LoadedMutant(seed, document: Encoding.UTF8.GetBytes(Template.Replace("[1, 0]", "[\"Infinity\", 0]")));
        var sliced = Assert.ThrowsAny<ArgumentException>(() => SlicedPastItsEnd(new byte[4]));

        Assert.True(refused.IsDeliberate, refused.Refusal?.ToString());
        Assert.IsType<ArgumentException>(refused.Refusal!.InnerException);
        Assert.False(LoadedMutant.IsEnginesOwn(sliced));
        Assert.True(LoadedMutant.IsEnginesOwn(Assert.ThrowsAny<ArgumentException>(() => Playable.Create(PlayableGraph.Create(), -1))));
    }

    /// <summary>
    /// A slice of 5 from index 2 needs 7 bytes, and the caller passes 4.
    /// </summary>
    private static int SlicedPastItsEnd(byte[] bytes) => bytes.AsSpan(2, 5).Length;
}
