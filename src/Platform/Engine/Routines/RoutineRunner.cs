namespace Engine;

/// <summary>Resumes routines, in the order they were started: after the updates, and again at the end of the frame.</summary>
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

    public static void ResumeAfterUpdate() => Resume(atEndOfFrame: false);

    public static void ResumeAtEndOfFrame()
    {
        EndOfFramePass++;
        Resume(atEndOfFrame: true);
    }

    private static void Resume(bool atEndOfFrame)
    {
        for (int i = 0, count = Running.Count; i < count; i++)
        {
            if (Running[i].WaitsForEndOfFrame == atEndOfFrame)
                Running[i].ResumeIfReady();
        }

        Running.RemoveAll(static routine => !routine.IsRunning);
    }
}
