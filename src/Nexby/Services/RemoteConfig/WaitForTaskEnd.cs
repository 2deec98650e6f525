using Engine.Routines;

namespace Nexby.Services.RemoteConfig;

/// <summary>
/// keeps a routine waiting, frame by frame, until the task has completed; a faulted or cancelled
/// task leaves its error in <see cref="Exception"/>.
/// </summary>
public sealed class WaitForTaskEnd : CustomWait
{
    private readonly Task m_task;

    /// <param name="startTask">true starts a task that was created but not started.</param>
    public WaitForTaskEnd(Task task, bool startTask)
    {
        m_task = task ?? throw new ArgumentNullException(nameof(task));
        if (startTask) m_task.Start();
    }

    public override bool KeepWaiting => !m_task.IsCompleted;

    public Exception? Exception => m_task.Status switch
    {
        TaskStatus.Faulted => m_task.Exception!.InnerExceptions.Count == 1 ? m_task.Exception.InnerException : m_task.Exception,
        TaskStatus.Canceled => new TaskCanceledException(m_task),
        _ => null,
    };
}
