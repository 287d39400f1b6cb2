using System.Runtime.CompilerServices;
using Rubble.Engine.Coroutines;

namespace Rubble.Engine.Core;

/// <summary>Work finished over later frames; yield it from a coroutine or await it.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.None);

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        completion.TrySetResult();
    }
}
