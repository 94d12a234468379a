/*
 * Checks the native arrays and slices that scripts use: creation, copying, views into the same
 * storage, disposal, and the errors that misuse brings. Two theories paste type names or
 * statements into a script template, so each row of data runs as a script of its own. Sub-arrays
 * and slices share the storage of the array they came from, and most checks rest on a write
 * through one being seen through the other. The last test follows a disposal that waits for a job,
 * over several script calls and one frame.
 */
using Engine;

namespace BindingsTests;

public class NativeStorageTests : ScriptTest
{
    // The kinds as the scripts' class names end, their element types, and an element that differs from the all-zero one.
    public static TheoryData<string, string, string> ElementKinds => new()
    {
        { "byte", "byte", "(byte)7" },
        { "int", "int", "7" },
        { "BoneInfluence", "BoneInfluence", "new BoneInfluence(7, 0.5f)" },
        { "ParticleSystem_Particle", "Host_Engine.Particles.ParticleSystem.Particle", "new() { RemainingLifetime = 7 }" },
        { "VisibleLight", "VisibleLight", "new VisibleLight { LightIndex = 7, Range = 2 }" },
        { "VisibleReflectionProbe", "VisibleReflectionProbe", "new VisibleReflectionProbe { ProbeIndex = 7, BoxProjection = 1 }" },
        { "AttachmentDescriptor", "AttachmentDescriptor", "new AttachmentDescriptor { ClearStencil = 7 }" },
        { "RenderStateBlock", "RenderStateBlock", "new RenderStateBlock { WritesDepth = 7 }" },
        { "ShaderTagId", "ShaderTagId", "new ShaderTagId(\"Seven\")" },
        { "JobHandle", "JobHandle", "JobHandle.CombineDependencies(default, default)" },
    };

    /// <summary>
    /// The three strings are pasted in as source: the ending of the array's class name, the element
    /// type, and an expression for one element. The element is declared with its type and not with
    /// var, because one row uses a bare new() that needs a target type.
    /// </summary>
    [Theory]
    [MemberData(nameof(ElementKinds))]
    public void Script_makes_fills_copies_slices_and_disposes_a_native_array_of_each_kind(string kind, string type, string element)
    {
        // The order matters. The copies are made while only made[1] is set; part then starts at 1,
        // so part[1] writes made[2]. Copying made[1] and made[2] to places 2 and 3 of fromHost,
        // whose place 1 is already set, leaves just place 0 at its default. CopyFrom then puts
        // made[2] back to the default. Equality goes by storage and length and not by contents:
        // copied differs from made, while two sub-arrays of the same range are equal.
        RunScript($$"""
            using Host_Engine.Rendering;
            {{type}} seven = {{element}};
            var made = new NativeArray_{{kind}}(4, Allocator.Persistent, NativeArrayOptions.ClearMemory);
            Check.That(made.IsCreated && made.Length == 4 && made[3].Equals(default({{type}})));

            made[1] = seven;
            var copied = new NativeArray_{{kind}}(made, Allocator.Temp);
            var fromHost = new NativeArray_{{kind}}(made.ToArray(), Allocator.TempJob);
            Check.That(copied[1].Equals(seven) && fromHost[1].Equals(seven) && copied != made);

            var part = made.GetSubArray(1, 2);
            part[1] = seven;
            Check.That(part.Length == 2 && part[0].Equals(seven) && made[2].Equals(seven) && part != made);
            Check.That(made.GetSubArray(1, 2) == part && part.Equals((object)part.GetSubArray(0, 2)) && !made.Equals((object)7));

            NativeArray_{{kind}}.Copy(made, 1, fromHost, 2, 2);
            var host = HostArray.Create<{{type}}>(4)!;
            NativeArray_{{kind}}.Copy(fromHost, host, 4);
            Check.That(host[1].Equals(seven) && host[2].Equals(seven) && host[3].Equals(seven) && host[0].Equals(default({{type}})));

            made.CopyFrom(copied);
            Check.That(!made[2].Equals(seven) && made.GetHashCode() == made.GetSubArray(0, 4).GetHashCode());
            made.Dispose();
            copied.Dispose();
            fromHost.Dispose();
            Check.That(!made.IsCreated && made.Length == 0 && part.Length == 2);
            """);

        Assert.Empty(Logged.TakeErrors());
    }

    // Each misuse of the storage, around which a guard pattern lies in one array.
    public static TheoryData<string, string> Misuses => new()
    {
        { "_ = inner[-1];", "no element -1 among 2" },
        { "inner[2] = 1;", "no element 2 among 2" },
        { "inner[int.MaxValue] = 1;", "no element 2147483647 among 2" },
        { "outer.GetSubArray(3, int.MaxValue);", "from 3 do not lie within 8" },
        { "NativeArray_int.Copy(inner, 1, outer, 3, int.MaxValue);", "from 1 do not lie within 2" },
        { "inner.CopyFrom(new[] { 1, 2, 3 });", "3 elements cannot fill 2" },
        { "_ = stale[0];", "has been disposed" },
        { "doomed.Dispose();", "has been disposed" },
        { "inner.Dispose();", "A sub-array owns no storage" },
        { "_ = overFreed[0];", "has been disposed" },
    };

    /// <summary>
    /// Each statement must log exactly one error with the given text and change nothing. The rows
    /// with int.MaxValue guard against overflow: 3 + 2147483647 wraps to a negative number in 32
    /// bits, which a plain check of start plus length against 8 would let through.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuses))]
    public void Each_misuse_of_native_storage_logs_one_error_and_leaves_the_guard_intact(string misuse, string error)
    {
        // The sub-array inner covers places 3 and 4 of outer, set to 0, with guard values on both
        // sides. A stray write to inner[2] would thus land in outer[5], and one to inner[-1] in
        // outer[2], both still inside allocated storage where GuardIntact can see them. Both stale
        // and overFreed are views taken before their arrays were disposed.
        LoadScript($$"""
            const int Guard = 0x5A5A5A5A;
            static NativeArray_int outer, inner, doomed, stale;
            static NativeSlice_JobHandle overFreed;

            public static void Prepare()
            {
                outer = new NativeArray_int(8, Allocator.Persistent, NativeArrayOptions.UninitializedMemory);
                for (var i = 0; i < 8; i++)
                    outer[i] = Guard;
                inner = outer.GetSubArray(3, 2);
                inner[0] = inner[1] = 0;

                doomed = new NativeArray_int(2, Allocator.Temp, NativeArrayOptions.ClearMemory);
                stale = doomed.GetSubArray(0, 2);
                doomed.Dispose();

                var jobs = new NativeArray_JobHandle(2, Allocator.Temp, NativeArrayOptions.ClearMemory);
                overFreed = new NativeSlice_JobHandle(jobs);
                jobs.Dispose();
            }

            public static void Misuse()
            {
                {{misuse}}
            }

            public static bool GuardIntact()
            {
                for (var i = 0; i < 8; i++)
                {
                    if (outer[i] != (i is 3 or 4 ? 0 : Guard))
                        return false;
                }

                return inner.Length == 2 && outer.Length == 8;
            }
            """);
        // Prepare fills the static fields that the other two methods use, so it has to run first.
        CallScript("Prepare");
        // Taking the errors here ensures that the single one found below comes from the misuse and
        // not from the preparation.
        Assert.Empty(Logged.TakeErrors());

        CallScript("Misuse");

        Assert.Contains(error, Assert.Single(Logged.TakeErrors()));
        // Places 3 and 4 must still be 0, so a refused CopyFrom may not have written its first two
        // elements either. The lengths show that disposing the sub-array did not release the
        // storage of outer.
        Assert.True(CallScript<bool>("GuardIntact"));
    }

    /// <summary>
    /// Slice offsets add up: tail starts at jobs[1], and middle starts one further on, at jobs[2].
    /// Writing tail[0] therefore changes jobs[1]. Two slices of the same whole array are equal, but
    /// a slice is not equal to a boxed array, because no conversion takes place through object.
    /// </summary>
    [Fact]
    public void Script_slices_native_job_handles_and_sees_the_array_through_them()
    {
        RunScript("""
            var jobs = new NativeArray_JobHandle(4, Allocator.Persistent, NativeArrayOptions.ClearMemory);
            for (var i = 0; i < 4; i++)
                jobs[i] = JobHandle.CombineDependencies(default, default);

            var tail = new NativeSlice_JobHandle(jobs, 1);
            Check.That(tail.Length == 3 && tail.Stride == 16 && tail[0].Equals(jobs[1]));
            var middle = new NativeSlice_JobHandle(tail, 1, 1);
            Check.That(middle.Length == 1 && middle[0].Equals(jobs[2]));

            tail[0] = default;
            Check.That(jobs[1].Equals(default(JobHandle)));
            NativeSlice_JobHandle first = jobs, second = jobs;
            Check.That(first == second && first.Equals((object)second) && !first.Equals((object)jobs) && first != tail);

            var copy = HostArray.Create<JobHandle>(3)!;
            tail.CopyTo(copy);
            Check.That(copy[1].Equals(jobs[2]) && tail.ToArray()[2].Equals(jobs[3]));
            jobs.Dispose();
            """);

        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The array counts as disposed for the script at once, while the job that frees its storage
    /// runs later. IsDependencyOrCompleted with a default second handle is used here to ask whether
    /// the first one has completed.
    /// </summary>
    [Fact]
    public void Disposal_after_a_dependency_waits_for_it_and_at_the_latest_for_the_end_of_the_frame()
    {
        // The handles are static so that they last from one script call to the next.
        LoadScript("""
            static JobHandle first, second, freeing;

            public static string Schedule()
            {
                first = JobHandle.CombineDependencies(default, default);
                second = JobHandle.CombineDependencies(default, default);
                var array = new NativeArray_int(3, Allocator.TempJob, NativeArrayOptions.ClearMemory);
                freeing = array.Dispose(JobHandle.CombineDependencies(first, second));
                return $"{array.IsCreated} {array.Length} {JobHandle.IsDependencyOrCompleted(first, freeing)} "
                    + $"{JobHandle.IsDependencyOrCompleted(freeing, first)} {JobHandle.IsDependencyOrCompleted(freeing, default)}";
            }

            public static string CompleteBoth()
            {
                JobHandle.CompleteAll(ref first, ref second);
                return $"{first.Equals(default(JobHandle))} {second.Equals(default(JobHandle))} {JobHandle.IsDependencyOrCompleted(freeing, default)}";
            }

            public static bool FreeingHasRun() => JobHandle.IsDependencyOrCompleted(freeing, default);
            """);

        // The array is no longer created and has length 0; first is a dependency of freeing but
        // not the other way round, and freeing has not yet run.
        Assert.Equal("False 0 True False False", CallScript<string>("Schedule"));
        // CompleteAll resets both handles to the default, yet the freeing job is still pending:
        // completing what it depends on does not run it.
        Assert.Equal("True True False", CallScript<string>("CompleteBoth"));
        // The end of the frame is what completes the freeing job, with nobody asking for it.
        Loop.RunFrame();
        Assert.True(CallScript<bool>("FreeingHasRun"));
        Assert.Empty(Logged.TakeErrors());
    }
}
