using System.Runtime.CompilerServices;
using Rubble.Engine.Coroutines;

namespace Rubble.Engine.Core;

/// <summary>Work finished over later frames; yield it from a coroutine or await it.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.None);
    private float progress;

    internal AsyncOperation() { }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; written by the worker that does the work, if any, and read on the main thread.</summary>
    public float Progress
    {
        get => Volatile.Read(ref progress);
        internal set => Volatile.Write(ref progress, value);
    }

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>Main thread only.</summary>
    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        completion.TrySetResult();
    }
}
