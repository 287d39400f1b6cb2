using System.Collections;
using Rubble.Engine.Core;

namespace Rubble.Engine.Coroutines;

/// <summary>A running iterator; yield it from another coroutine to wait until it finishes.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    // While the scheduler is inside one of its iterators' MoveNext.
    internal bool Advancing;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }
}
