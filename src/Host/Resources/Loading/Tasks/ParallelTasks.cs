using Kestrane.Task;

namespace Kestrane;

/// <summary>The tasks of one stage, run at once. Unlike a plain task list it owns them, so that pooled ones go back.</summary>
internal sealed class ParallelTasks : KXTaskList
{
    public ParallelTasks(bool errorWhenAnyFailed)
        : base("TaskList", useTimeout: false, errorWhenAnyFailed) => asyncMode = true;

    protected override void DoDispose()
    {
        var tasks = GetSubTasks();
        base.DoDispose();
        tasks.ForEach(task => task.Dispose());
    }
}
