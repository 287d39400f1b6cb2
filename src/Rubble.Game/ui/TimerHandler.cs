namespace Rubble.Game.UI;

/// <summary>One scheduled callback of the timer manager; handlers are pooled and reused.</summary>
public sealed class TimerHandler
{
    private static readonly object?[] noArgs = [];

    /// <summary>Period of a repeating timer in the timer's unit (ms or frames).</summary>
    public int repeatRate;
    public bool repeat;

    /// <summary>The unit is frames (true) or milliseconds (false).</summary>
    public bool userFrame;

    /// <summary>The next due moment, in the timer's unit.</summary>
    public long exeTime;

    /// <summary>The callback; also the timer's identity (same function on the same target).</summary>
    public Delegate? method;
    public object?[] args = noArgs;

    /// <summary>Calls <see cref="method"/> with <see cref="args"/>; set with the method, so no call boxes or reflects.</summary>
    internal Action<Delegate, object?[]>? invoke;

    public void Clear()
    {
        method = null;
        args = noArgs;
        invoke = null;
    }
}
