/*
 * Checks how long things that cross between host and scripts stay alive: handles of host objects,
 * pointers to script objects, and delegates in both directions. The tests drop references, force a
 * collection and call Tick, since the environment acts on what was collected during a tick.
 * Several put a second crossing between the collection and the tick, where a late report could
 * free something that is in use again.
 */
using System.Runtime.CompilerServices;

namespace ScriptHostTests;

public class LifetimeTests : ProbeTest
{
    [Fact]
    public void Dropped_proxy_frees_its_handle_and_a_held_one_keeps_it()
    {
        LoadScript("static Tally _kept; public static void Take(Tally kept, Tally dropped) => _kept = kept;");
        var (kept, dropped) = (new Tally(), new Tally());
        CallScript("Take", kept, dropped);

        CollectAndTick();

        // Tally objects are the keys of this map, so the dropped one must be gone from it while
        // the one in the script's static field stays.
        Assert.Equal([kept], KX_MonoEnv.pool.reverseMap.Keys);
    }

    [Fact]
    public void Object_that_crosses_again_between_the_collection_and_the_report_keeps_its_handle()
    {
        LoadScript("""
            static Tally _kept;
            public static void Drop(Tally tally) { }
            public static void Keep(Tally tally) => _kept = tally;
            public static int Use() => _kept.Add(1);
            """);
        var tally = new Tally();
        CallScript("Drop", tally);
        // The order matters. This tick lets go of pointers left from the call, and the collection
        // can then take the proxy. No tick follows it, so the report is still open when the same
        // Tally crosses again and must not free the handle then in use.
        KX_MonoEnv.Tick();
        GC.Collect();

        CallScript("Keep", tally);
        CollectAndTick();

        Assert.Equal(1, CallScript<int>("Use"));
    }

    [Fact]
    public void Many_calls_with_strings_leave_the_pointer_table_at_its_size()
    {
        LoadScript("""
            public static void Install() => Callbacks.MakeText = () => Echo.Text("nested");
            public static void Spin(int count)
            {
                for (var i = 0; i < count; i++)
                    Check.That(Echo.Text("text") == "text" && Callbacks.MakeText() == "nested");
            }
            """);
        CallScript("Install");
        // One round brings the table to its working size. After that, 100,000 rounds may not make
        // it grow.
        var before = Spin(1);

        Assert.Equal(before, Spin(100_000));

        int Spin(int count)
        {
            CallScript("Spin", count);
            // The script's loop covers calls made inside a script call. This one calls back from
            // the host with no script call around it, where pointers last until the tick that
            // comes before the measurement.
            for (var i = 0; i < count; i++)
                Assert.Equal("nested", Callbacks.MakeText!());

            KX_MonoEnv.Tick();
            return PointerTable.Size;
        }
    }

    [Fact]
    public void Pointer_of_a_slot_that_has_been_through_every_generation_is_not_zero()
    {
        // The upper 32 bits are all ones and the lower ones zero, so counting the upper half up by
        // one would wrap the whole pointer to 0, which elsewhere stands for no object.
        var slot = new PointerSlot(0) { Pointer = unchecked((nint)(-1L << 32)) };

        slot.Retire();

        Assert.NotEqual(0, slot.Pointer);
    }

    [Fact]
    public void Pointer_dies_with_its_scope_or_the_next_tick_unless_it_is_pinned()
    {
        LoadScript("");
        var unscoped = KX_MonoDLL.GetMonoStringFromString("unscoped");
        nint inner, pinned;
        ulong pair;
        using (PointerScope.Open())
        {
            var outer = KX_MonoDLL.GetMonoStringFromString("outer");
            using (PointerScope.Open())
            {
                (inner, pinned) = (KX_MonoDLL.GetMonoStringFromString("inner"), KX_MonoDLL.GetMonoStringFromString("pinned"));
                pair = KX_MonoDLL.PinedMonoObjectPair(pinned, 0);
            }

            // The new string may reuse the slot of inner, whose old pointer must then give nothing
            // and not this text.
            KX_MonoDLL.GetMonoStringFromString("takes the slot of inner");
            // A scope is still open, so this tick leaves even the unscoped string alone; the tick
            // after the scope frees it.
            KX_MonoEnv.Tick();
            Assert.Equal("unscoped outer - pinned", Texts(unscoped, outer, inner, pinned));
        }

        KX_MonoEnv.Tick();
        Assert.Equal("- pinned", Texts(unscoped, pinned));

        StartScripts();
        var next = KX_MonoDLL.GetMonoStringFromString("next");
        KX_MonoDLL.PinedMonoObjectPair(next, 0);
        // The pair comes from before the restart. Freeing it now must not undo the pin made for
        // next.
        KX_MonoDLL.FreePinedMonoObjectPair(pair, 0, 0, 0);
        KX_MonoEnv.Tick();
        Assert.Equal("- next", Texts(pinned, next));

        static string Texts(params nint[] pointers) =>
            string.Join(' ', pointers.Select(one => KX_MonoDLL.GetStringFromMonoString(one) ?? "-"));
    }

    /// <summary>
    /// The expression is pasted into both Add and Remove, so each builds a delegate of its own and
    /// removal has to find an equal one, not the same object.
    /// </summary>
    [Theory]
    [InlineData("new Tally.Handler(Static)")]
    [InlineData("_listener.Hear")]
    [InlineData("(Tally.Handler)Static + _listener.Hear")]
    public void Delegate_added_and_removed_across_a_compacting_collection_is_really_removed(string handler)
    {
        LoadScript($$"""
            class Listener { public void Hear(int value) => _heard++; }
            static readonly Listener _listener = new(), _other = new();
            static int _heard;
            static void Static(int value) => _heard++;
            public static void Add(Tally tally) { tally.Changed += {{handler}}; tally.Changed += _other.Hear; }
            public static void Remove(Tally tally) => tally.Changed -= {{handler}};
            public static int Heard(Tally tally) { _heard = 0; tally.Add(1); return _heard; }
            """);
        var tally = new Tally();
        CallScript("Add", tally);
        CollectAndTick();
        // _other.Hear counts once and the handler at least once more, twice for the combined one.
        // After removal only the 1 from _other is left.
        Assert.True(CallScript<int>("Heard", tally) > 1);

        CallScript("Remove", tally);

        Assert.Equal(1, CallScript<int>("Heard", tally));
    }

    [Fact]
    public void Script_delegate_is_let_go_with_its_host_delegate_but_not_after_it_was_handed_over_again()
    {
        LoadScript("""
            class Tester { public bool Test(int number) => number == 1; }
            static Tester _tester = new();
            static readonly WeakReference Watch = new(_tester);
            public static void Install() => Callbacks.Test = _tester.Test;
            public static void Forget() => _tester = null;
            public static bool IsAlive() => Watch.IsAlive;
            """);
        CallScript("Install");
        // The first host delegate is collected and finalized here, but no tick has handled that
        // yet. Install then hands the same script delegate over again, and the late report must
        // not take it away.
        Callbacks.Test = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();

        CallScript("Install");
        CallScript("Forget");
        CollectAndTick();
        Assert.True(Passes());

        Callbacks.Test = null;
        // Letting go takes two rounds: the host delegate has to be gone before the script object
        // it held can be collected.
        CollectAndTick();
        CollectAndTick();
        Assert.Equal((0, false), (KX_MonoEnv.CachedDelegateCount, CallScript<bool>("IsAlive")));

        // Not inlined, so that no copy of the delegate lingers in the test's frame and keeps it
        // from being collected.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static bool Passes() => Callbacks.Test!(1);
    }

    /// <summary>
    /// Both results depend on i, so one that reached the wrong thread is counted: for 7 the text
    /// must be "7" and the sum 8.
    /// </summary>
    [Fact]
    public void Scripts_on_several_threads_get_their_own_results() => RunScript("""
        var wrong = 0;
        System.Threading.Tasks.Parallel.For(0, 40_000, i =>
        {
            if (Echo.Text($"{i}") != $"{i}" || (new Tally(i) + new Tally(1)).Value != i + 1)
                System.Threading.Interlocked.Increment(ref wrong);
        });
        Check.Equal(0, wrong);
        """);
}
