/*
 * Checks the life of a script domain: loading, warming up, restarting, stopping, and what is left
 * of old code afterwards. Most tests load a small script with LoadScript, call into it with
 * CallScript and then look at results, logged errors or the state of KX_MonoEnv. DomainOf gives a
 * weak reference to an assembly of a newly made domain, which tells whether that domain was
 * collected. For such a check to work, no frame of the test may still hold an object of the old
 * domain.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine;

namespace ScriptHostTests;

public class DomainTests : ProbeTest
{
    [Fact]
    public void After_a_restart_the_changed_assembly_runs_and_the_old_domain_is_collected_though_the_host_holds_its_delegate()
    {
        // UseEverything sends callbacks, events, arrays, enumerations, exceptions and types
        // across, so that each has its chance to keep the old domain alive. VERSION is replaced
        // before compiling and is all that differs between the two scripts.
        const string script = """
            static int _calls;
            public static int Version() => VERSION;
            public static void UseEverything(Stream stream, Tally tally)
            {
                Callbacks.Test = number => ++_calls > 0;
                tally.Changed += value => stream.WriteByte(1);
                Echo.Any(new object[] { Fruit.Pear, new Point(1, 2, 3), new Exception(), typeof(Tally), Echo.Ints([1]) });
                new Unlisted(1).Describe(null, number => number);
                tally.Add(1);
            }
            """;
        var oldDomain = DomainOf(() => LoadScript(script.Replace("VERSION", "1")));
        CallScript("UseEverything", new MemoryStream(), new Tally());
        // A strong reference to the host's delegate is kept on purpose. It must not keep the
        // script domain alive, and after the restart it has to answer with the default, false,
        // instead of running old code.
        var held = Callbacks.Test!;
        Assert.True(held(1));
        var oldId = KX_MonoEnv.scriptEnvId;

        LoadScript(script.Replace("VERSION", "2"));
        CallScript("UseEverything", new MemoryStream(), new Tally());

        Assert.Equal(2, CallScript<int>("Version"));
        Assert.NotEqual(oldId, KX_MonoEnv.scriptEnvId);
        Assert.False(held(1));
        // A collectible load context may need several collections before it is gone, so up to 20
        // rounds are allowed and the loop stops as soon as it is dead.
        for (var i = 0; i < 20 && oldDomain.IsAlive; i++)
            CollectAndTick();

        Assert.False(oldDomain.IsAlive);
        Assert.True(Callbacks.Test!(1));
    }

    [Fact]
    public void A_warm_up_compiles_the_scripts_and_the_script_methods_they_call_and_lets_the_domain_go()
    {
        LoadScript("""
            public static int Twice(int value) => Helper(value) * 2;
            static int Helper(int value) => value + Echo.Ints([value]).Length;
            public static class Launch { public static int Begin() => Twice(1); }
            """);
        KX_MonoEnv.WarmUp(ScriptAssembly, "Script+Launch");
        CheckWarmUp();
        // Helper(2) is 2 plus the length of a one-element array, which makes 3, and Twice doubles
        // that to 6.
        Assert.Equal(6, CallScript<int>("Twice", 2));

        Assert.False(RestartScripts().IsAlive);

        // Kept out of line so that the warm-up object and the methods it found live in this frame
        // alone. Left in the test's own frame, they could keep the domain alive and fail the check
        // after the restart.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void CheckWarmUp()
        {
            var warmUp = KX_MonoDLL.CurrentWarmUp!;
            // The warm-up finishes in its own time, so the check waits for it, for 30 seconds at
            // most.
            Assert.True(SpinWait.SpinUntil(() => warmUp.Finished.IsCompleted, TimeSpan.FromSeconds(30)));
            var found = warmUp.Found.Select(method => $"{method.DeclaringType!.Name}.{method.Name}").ToList();
            // The first argument is the larger set: the three names must be among the methods
            // found, and further ones are allowed.
            Assert.Subset(found.ToHashSet(), new HashSet<string> { "Script.Twice", "Script.Helper", "Echo.Ints" });

            // The class that starts the scripts, and what it calls, come first.
            Assert.Equal(["Launch.Begin", "Script.Twice", "Script.Helper"], found.Take(3));
            // A collectible context marks a method as belonging to the script domain, so host
            // methods must not be in the list.
            Assert.All(warmUp.Found, method => Assert.True(AssemblyLoadContext.GetLoadContext(method.Module.Assembly)!.IsCollectible));
            Assert.Equal(warmUp.Found.Count(), warmUp.Compiled);
        }
    }

    [Fact]
    public void Script_code_that_outlives_its_domain_reaches_nothing_in_the_next()
    {
        // The class library's own statics are the one way for a script to keep itself alive.
        LoadScript("""
            public static void Linger(Tally tally, Stream stream)
            {
                tally.Add(0);
                AppContext.SetData(
                    "lingering",
                    (Func<string>)(() => $"{tally.Add(5)} {Echo.Text("new")} {stream.ReadByte()} {new Tally().KX_Handle}"));
            }
            """);
        CallScript("Linger", new Tally(), new MemoryStream([7]));
        var lingering = (Func<string>)AppContext.GetData("lingering")!;
        AppContext.SetData("lingering", null);

        LoadScript("static Tally _kept; public static void Keep(Tally tally) => (_kept = tally).Add(0);");
        // This Tally is meant to get the handle number that the old script's proxy still carries.
        // If the old call got through, its Add(5) would show up in this object's Value.
        var sameHandle = new Tally();
        CallScript("Keep", sameHandle);

        // Each part is the default of a call that went nowhere: 0 from Add, an empty string for
        // the null text, -1 from the stream and handle 0 for the new Tally.
        Assert.Equal("0  -1 0", lingering());
        Assert.Equal(0, sameHandle.Value);
    }

    [Fact]
    public void Call_that_unloads_its_own_domain_runs_to_its_end()
    {
        LoadScript("""
            public static string Quit(Tally tally)
            {
                Echo.Restart();
                AppContext.SetData("after", $"{tally.Add(1)} {Echo.Text("x") is null}");
                return "result";
            }
            """);

        // The script runs on after Echo.Restart, but its calls to the host give defaults, hence "0
        // True", and even its own return value arrives as null.
        Assert.Null(CallScript<string>("Quit", new Tally()));
        Assert.Equal("0 True", AppContext.GetData("after"));
        // No environment is current and no pointer is left in the table, although the call was
        // still running when its domain went.
        Assert.Equal((-1, 0), (KX_MonoEnv.scriptEnvId, PointerTable.LiveCount));
    }

    [Fact]
    public void Missing_or_corrupt_assembly_gives_one_error_that_names_it()
    {
        LoadScript("");
        Images["Corrupt"] = [1, 2, 3];

        // Each name is asked for twice, yet two errors are expected in all, so a failed load is
        // remembered and not reported again.
        foreach (var name in new[] { "Absent", "Corrupt", "Absent", "Corrupt" })
            Assert.Equal(0, KX_MonoEnv.InvokeMonoStaticMethodNoArgs(name, "", "Script", "Run"));

        AssertErrors("Can't find the script assembly \"Absent\"", "Can't load the script assembly \"Corrupt\"");
    }

    [Fact]
    public void Referenced_assemblies_load_with_their_referrer_and_others_on_demand()
    {
        Images.Compile("Early", "public static class Early { public static int Value() => 1; }");
        LoadScript("public static int Value() => Early.Value();");
        // The image is replaced after the script was loaded. Getting 1 below shows that Early came
        // in together with the script and not at the first call. Late did not exist at that time
        // and is found when it is called.
        Images.Compile("Early", "public static class Early { public static int Value() => 2; }");
        Images.Compile("Late", "namespace Far { static class Away { static int Value() => 3; } }");

        Assert.Equal(1, CallScript<int>("Value"));
        Assert.Equal(
            3, KX_MonoHelper.GetGenericReturn<int>(KX_MonoEnv.InvokeMonoStaticMethod("Late", "Far", "Away", "Value", [])));
    }

    [Fact]
    public void Scripts_cannot_resolve_a_host_assembly()
    {
        // The null alone would not say where the search went. The logged error shows that the name
        // was looked up as a script assembly.
        RunScript("""Check.That(Type.GetType("Engine.Log, Kestrane.Engine") is null);""");
        AssertErrors("Can't find the script assembly \"Kestrane.Engine\"");
    }

    [Fact]
    public void Script_errors_and_missing_methods_go_to_the_log()
    {
        LoadScript("""
            public static void Throw() => throw new FormatException("static");
            public static void Install() => Callbacks.Test = number => throw new FormatException("callback");
            """);
        CallScript("Install");

        Assert.False(Callbacks.Test!(1));
        Assert.Equal(0, KX_MonoEnv.InvokeMonoStaticMethodNoArgs(ScriptAssembly, "", "Script", "Throw"));
        // Throw takes no parameters, so with one argument it is not found and the script's
        // exception is not raised a second time.
        Assert.Equal(0, KX_MonoEnv.InvokeMonoStaticMethod(ScriptAssembly, "", "Script", "Throw", [1]));
        AssertErrors(
            "System.FormatException: callback", "System.FormatException: static", "Can't find the static method Script.Throw");
    }

    [Fact]
    public void Stopped_environment_does_nothing()
    {
        KX_MonoEnv.Cleanup();
        // In a running environment a missing assembly logs an error. Here the last message has to
        // remain the one from Cleanup.
        KX_MonoEnv.LoadAssembly("Absent");
        KX_MonoEnv.Tick();

        Assert.Equal(0, KX_MonoEnv.InvokeMonoStaticMethod("Absent", "", "Script", "Run", [1]));
        Assert.Equal(["Cleanup Over"], Logged.Messages(LogKind.Info).TakeLast(1));
    }

    /// <summary>
    /// Not inlined, so that the list of contexts and the new one stay out of the caller's frame,
    /// where they would keep the domain alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DomainOf(Action start)
    {
        // The new domain is what the start added to this list. Single throws if it added none or
        // more than one.
        var older = AssemblyLoadContext.All.ToList();
        start();

        // An assembly lives exactly as long as its domain's code and statics do.
        return new WeakReference(AssemblyLoadContext.All.Except(older).Single().Assemblies.First());
    }
}
