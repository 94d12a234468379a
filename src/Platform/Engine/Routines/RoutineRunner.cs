namespace Engine;

/// <summary>Where in the frame routines are resumed.</summary>
internal enum ResumePass
{
    Update,
    EndOfFrame,
    PhysicsStep,
}

/// <summary>
/// Resumes routines, in the order they were started: after the updates, again at the end of the frame, and after each physics
/// step those that wait for one.
/// </summary>
internal static class RoutineRunner
{
    private static readonly List<Routine> Running = [];

    static RoutineRunner() => ProcessState.Register(Running.Clear);

    /// <summary>How many end-of-frame passes have begun.</summary>
    public static int EndOfFramePass { get; private set; }

    public static void Start(Routine routine)
    {
        Running.Add(routine);
        routine.Step();
    }

    /// <summary>How many physics steps have run.</summary>
    public static int PhysicsStepPass { get; private set; }

    public static void ResumeAfterUpdate() => Resume(ResumePass.Update);

    public static void ResumeAtEndOfFrame()
    {
        EndOfFramePass++;
        Resume(ResumePass.EndOfFrame);
    }

    public static void ResumeAfterPhysicsStep()
    {
        PhysicsStepPass++;
        Resume(ResumePass.PhysicsStep);
    }

    private static void Resume(ResumePass pass)
    {
        for (int i = 0, count = Running.Count; i < count; i++)
        {
            if (Running[i].Pass == pass)
                Running[i].ResumeIfReady();
        }

        Running.RemoveAll(static routine => !routine.IsRunning);
    }
}
