namespace Rubble.Engine.Core;

/// <summary>Timed and repeating calls of a behaviour's methods by name, on game time.</summary>
internal sealed class Invoker(Runtime runtime)
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private bool running;

    public void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        if (MessageDispatch.Resolve(target.GetType(), method, null) == null)
        {
            Logging.Log.Error($"[Invoke] {target.GetType().Name} has no method '{method}' to call");
            return;
        }
        entries.Add(new Entry { Target = target, Method = method, Due = runtime.Time.Time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        // A call being run may cancel calls (its own too): the pass walks the list by index, so it sweeps at its end.
        if (!running) entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour target, string? method) =>
        entries.Exists(e => !e.Cancelled && e.Target == target && (method == null || e.Method == method));

    /// <summary>Runs every call that is due; a late repeating call fires once and keeps its rhythm.</summary>
    public void Run()
    {
        double now = runtime.Time.Time;
        int count = entries.Count;
        running = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = entries[i];
                if (e.Cancelled || now < e.Due) continue;
                if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
                if (e.Repeat > 0)
                {
                    do e.Due += e.Repeat; while (e.Due <= now);
                }
                else e.Cancelled = true;
                var method = MessageDispatch.Resolve(e.Target.GetType(), e.Method, null);
                if (method != null) MessageDispatch.Call(e.Target, method, null);
            }
        }
        finally
        {
            running = false;
            entries.RemoveAll(e => e.Cancelled);
        }
    }
}
