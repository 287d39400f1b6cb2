using System.Collections;
using Rubble.Engine.Core;

namespace Rubble.Engine.Coroutines;

/// <summary>
/// Steps coroutines at three points of the frame: after Update (plain and timed waits), after each
/// physics step (<see cref="WaitForFixedUpdate"/>) and at the end of the frame (<see cref="WaitForEndOfFrame"/>).
/// However a coroutine ends (stopped, its behaviour disabled or destroyed, an exception, or the runtime disposed), every iterator
/// left on its stack is disposed, innermost first, so that their finally blocks run.
/// </summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private enum Point { Frame, FixedStep, EndOfFrame }

    private readonly List<Coroutine> running = new();

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Logging.Log.Warning($"[Coroutines] {owner} is inactive; its coroutine was not started");
            co.IsDone = true;
            Unwind(co);
            return co;
        }
        running.Add(co);
        // Like a call, a coroutine runs up to its first yield at once.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        running.Remove(co);
        // A coroutine that stops itself is disposed once its step has returned: disposing an iterator
        // from inside its own MoveNext would run its finally blocks in the middle of it.
        if (!co.Advancing) Unwind(co);
    }

    public void StopAll(Behaviour owner)
    {
        var stopping = running.FindAll(co => co.Owner == owner && !co.IsDone);
        if (stopping.Count == 0) return;
        foreach (var co in stopping) co.IsDone = true;
        running.RemoveAll(co => co.IsDone);
        foreach (var co in stopping)
            if (!co.Advancing) Unwind(co);
    }

    /// <summary>The runtime is going away: every coroutine stops, those that finally blocks start too.</summary>
    public void StopEverything()
    {
        while (running.Count > 0)
        {
            var stopping = running.ToArray();
            running.Clear();
            foreach (var co in stopping) co.IsDone = true;
            foreach (var co in stopping)
                if (!co.Advancing) Unwind(co);
        }
    }

    public void RunFrame() => Run(Point.Frame);

    public void RunFixedStep() => Run(Point.FixedStep);

    public void RunEndOfFrame() => Run(Point.EndOfFrame);

    private void Run(Point point)
    {
        if (running.Count == 0) return;
        var batch = running.ToArray();
        foreach (var co in batch)
        {
            if (co.IsDone || WaitsAt(co.Waiting) != point || !Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(co => co.IsDone);
    }

    private static Point WaitsAt(object? waiting) => waiting switch
    {
        WaitForFixedUpdate => Point.FixedStep,
        WaitForEndOfFrame => Point.EndOfFrame,
        _ => Point.Frame,
    };

    private bool Ready(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => runtime.Time.Time >= co.ResumeAt,
        WaitForSecondsRealtime => runtime.Time.UnscaledTime >= co.ResumeAt,
        CustomYieldInstruction custom => !custom.KeepWaiting,
        Coroutine inner => inner.IsDone,
        Task task => task.IsCompleted,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.Advancing = true;
        try
        {
            Step(co);
        }
        finally
        {
            co.Advancing = false;
        }
        if (co.IsDone) Unwind(co);
    }

    private void Step(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportException(co.Owner, "coroutine", e);
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return;
            if (!moved)
            {
                // As a foreach would: a finished iterator is disposed too.
                Dispose(co, co.Stack.Pop());
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Waiting = yielded;
            co.ResumeAt = yielded switch
            {
                WaitForSeconds w => runtime.Time.Time + w.Seconds,
                WaitForSecondsRealtime r => runtime.Time.UnscaledTime + r.Seconds,
                _ => 0,
            };
            return;
        }
        co.IsDone = true;
    }

    // Finally code may stop or start coroutines; each iterator leaves the stack before it is disposed.
    private void Unwind(Coroutine co)
    {
        while (co.Stack.Count > 0) Dispose(co, co.Stack.Pop());
    }

    private void Dispose(Coroutine co, IEnumerator routine)
    {
        if (routine is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            runtime.ReportException(co.Owner, "coroutine", e);
        }
    }
}
