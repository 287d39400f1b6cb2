using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// Delayed and repeating callbacks on the main thread, in milliseconds of game time (which stands
/// still while the time scale is 0) or in frames, advanced once per frame. It outlives scenes.
/// </summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    private static readonly object?[] noArgs = [];

    private readonly List<TimerHandler> _pool = new();
    private readonly List<TimerHandler> _handlers = new();
    private int _currFrame;

    /// <summary>Game time in milliseconds, computed in single precision as the frame clock gives it.</summary>
    public long CurrentTime => (long)((float)Runtime.Time.Time * 1000f);

    /// <summary>Timers now scheduled.</summary>
    public int Count => _handlers.Count;

    protected override void Update() => AdvanceTime();

    public void DoOnce(int delay, Handler method) => Create(false, false, delay, 0, method, noArgs, Call0);
    public void DoOnce<T1>(int delay, Handler<T1> method, params object?[] args) => Create(false, false, delay, 0, method, args, Call1<T1>);
    public void DoOnce<T1, T2>(int delay, Handler<T1, T2> method, params object?[] args) => Create(false, false, delay, 0, method, args, Call2<T1, T2>);
    public void DoOnce<T1, T2, T3>(int delay, Handler<T1, T2, T3> method, params object?[] args) => Create(false, false, delay, 0, method, args, Call3<T1, T2, T3>);

    public void DoLoop(int delay, int repeatRate, Handler method) => Create(false, true, delay, repeatRate, method, noArgs, Call0);
    public void DoLoop<T1>(int delay, int repeatRate, Handler<T1> method, params object?[] args) => Create(false, true, delay, repeatRate, method, args, Call1<T1>);
    public void DoLoop<T1, T2>(int delay, int repeatRate, Handler<T1, T2> method, params object?[] args) => Create(false, true, delay, repeatRate, method, args, Call2<T1, T2>);
    public void DoLoop<T1, T2, T3>(int delay, int repeatRate, Handler<T1, T2, T3> method, params object?[] args) => Create(false, true, delay, repeatRate, method, args, Call3<T1, T2, T3>);

    public void DoFrameOnce(int delay, Handler method) => Create(true, false, delay, 0, method, noArgs, Call0);
    public void DoFrameOnce<T1>(int delay, Handler<T1> method, params object?[] args) => Create(true, false, delay, 0, method, args, Call1<T1>);
    public void DoFrameOnce<T1, T2>(int delay, Handler<T1, T2> method, params object?[] args) => Create(true, false, delay, 0, method, args, Call2<T1, T2>);
    public void DoFrameOnce<T1, T2, T3>(int delay, Handler<T1, T2, T3> method, params object?[] args) => Create(true, false, delay, 0, method, args, Call3<T1, T2, T3>);

    public void DoFrameLoop(int delay, int repeatRate, Handler method) => Create(true, true, delay, repeatRate, method, noArgs, Call0);
    public void DoFrameLoop<T1>(int delay, int repeatRate, Handler<T1> method, params object?[] args) => Create(true, true, delay, repeatRate, method, args, Call1<T1>);
    public void DoFrameLoop<T1, T2>(int delay, int repeatRate, Handler<T1, T2> method, params object?[] args) => Create(true, true, delay, repeatRate, method, args, Call2<T1, T2>);
    public void DoFrameLoop<T1, T2, T3>(int delay, int repeatRate, Handler<T1, T2, T3> method, params object?[] args) => Create(true, true, delay, repeatRate, method, args, Call3<T1, T2, T3>);

    /// <summary>Removes the earliest scheduled timer whose callback is the same function on the same target.</summary>
    public void ClearTimer(Handler method) => Clear(method);
    public void ClearTimer<T1>(Handler<T1> method) => Clear(method);
    public void ClearTimer<T1, T2>(Handler<T1, T2> method) => Clear(method);
    public void ClearTimer<T1, T2, T3>(Handler<T1, T2, T3> method) => Clear(method);

    /// <summary>Whether a timer whose callback is the same function on the same target is scheduled.</summary>
    public bool HasTimer(Handler method) => method != null && _handlers.Exists(h => method.Equals(h.method));

    public void ClearAllTimer()
    {
        while (_handlers.Count > 0) Recycle(0);
    }

    /// <summary>
    /// One pass over the timers. Timers added by callbacks are examined in the same pass. A late
    /// loop fires once per missed period. A one-shot timer leaves the list before its callback
    /// runs, so the callback may schedule itself again. A callback that throws ends the pass; the
    /// other due timers fire on the next one.
    /// </summary>
    public void AdvanceTime()
    {
        _currFrame++;
        for (int index = 0; index < _handlers.Count; index++)
        {
            var handler = _handlers[index];
            long now = handler.userFrame ? _currFrame : CurrentTime;
            if (now < handler.exeTime) continue;

            var method = handler.method!;
            var invoke = handler.invoke!;
            var args = handler.args;
            if (handler.repeat)
            {
                // Stops early when a callback clears its own loop.
                while (handler.exeTime <= now && ReferenceEquals(handler.method, method))
                {
                    handler.exeTime += handler.repeatRate;
                    invoke(method, args);
                }
            }
            else
            {
                // The handler that fell due leaves the list, even when an earlier-added timer
                // shares its callback.
                Recycle(index);
                invoke(method, args);
            }
        }
    }

    private void Create(bool useFrame, bool repeat, int delay, int repeatRate, Delegate? method, object?[] args, Action<Delegate, object?[]> invoke)
    {
        if (method == null) return;
        if (repeat && repeatRate < 1) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "a repeating timer needs a period of at least 1");
        TimerHandler handler;
        if (_pool.Count > 0)
        {
            handler = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            handler = new TimerHandler();
        }
        handler.repeatRate = repeatRate;
        handler.userFrame = useFrame;
        handler.repeat = repeat;
        handler.method = method;
        handler.args = args ?? noArgs;
        handler.invoke = invoke;
        handler.exeTime = (useFrame ? _currFrame : CurrentTime) + delay;
        _handlers.Add(handler);
    }

    private void Clear(Delegate? method)
    {
        if (method == null) return;
        int index = _handlers.FindIndex(h => method.Equals(h.method));
        if (index >= 0) Recycle(index);
    }

    private void Recycle(int index)
    {
        var handler = _handlers[index];
        _handlers.RemoveAt(index);
        handler.Clear();
        _pool.Add(handler);
    }

    private static void Call0(Delegate d, object?[] a) => ((Handler)d)();
    private static void Call1<T1>(Delegate d, object?[] a) => ((Handler<T1>)d)((T1)a[0]!);
    private static void Call2<T1, T2>(Delegate d, object?[] a) => ((Handler<T1, T2>)d)((T1)a[0]!, (T2)a[1]!);
    private static void Call3<T1, T2, T3>(Delegate d, object?[] a) => ((Handler<T1, T2, T3>)d)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
}
