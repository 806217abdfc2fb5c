namespace Ridgeline.Engine.Scheduling;

public enum TaskState
{
    Waiting,
    Running,
    Complete,
    Cancelled,
}

/// <summary>A handle to scheduled work (a routine, a repeating call or a delayed action).</summary>
public sealed class ScheduledHandle
{
    internal ScheduledHandle(object? owner)
    {
        Owner = owner;
    }

    public TaskState State { get; internal set; } = TaskState.Waiting;

    public object? Owner { get; }

    public bool IsActive => State is TaskState.Waiting or TaskState.Running;

    public void Cancel()
    {
        if (IsActive)
        {
            State = TaskState.Cancelled;
        }
    }
}
