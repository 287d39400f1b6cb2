/*
 * Verifies that coroutine cleanup is complete and ordered for each way a coroutine can end. Nest
 * and Faulty are behaviours whose iterators yield other iterators, building a stack, and log from
 * their finally blocks. A test starts the outer iterator, ends it by an outside call, from within
 * or by disposing the runtime, then checks the log, the handle's IsDone and the runtime's
 * exception count.
 */
using System.Collections;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Core;

/// <summary>However a coroutine stops, every iterator of its stack is disposed, innermost first, so their finally blocks run once.</summary>
public class CoroutineStopTests
{
    /// <summary>
    /// The last two are carried out by the innermost iterator when it next resumes; the others are
    /// calls made from the test.
    /// </summary>
    public enum Stop { StopCoroutine, StopAllCoroutines, Deactivate, DestroyObject, DestroyBehaviour, StopsItself, InnerThrows }

    /// <summary>
    /// Three iterators deep: Outer waits on Middle, which waits on Inner, and Inner loops until
    /// something ends it.
    /// </summary>
    private sealed class Nest : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Has to be assigned before Inner resumes with StopWhileRunning set, because Inner passes
        /// it to StopCoroutine.
        /// </summary>
        public Coroutine? Running;
        public bool StopWhileRunning;
        public bool ThrowInside;

        public IEnumerator Outer()
        {
            try
            {
                yield return Middle();
                // Inner does not finish normally, so this entry in the log would mean that a
                // stopped stack had resumed its outer part.
                Log.Add("outer went on");
            }
            finally
            {
                Log.Add("outer finally");
            }
        }

        private IEnumerator Middle()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                Log.Add("middle finally");
            }
        }

        private IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    // The whole stack is parked here between frames; the flags below are read only
                    // after a resume.
                    yield return null;
                    if (ThrowInside) throw new InvalidOperationException("inner failed");
                    // An iterator cannot be disposed while its own code is running, so the finally
                    // blocks have to wait until it yields again.
                    if (StopWhileRunning) StopCoroutine(Running);
                    // After stopping itself a routine runs on to its next yield, as a call would.
                    if (StopWhileRunning) Log.Add("inner ran to its yield");
                }
            }
            finally
            {
                Log.Add("inner finally");
            }
        }
    }

    [Theory]
    [InlineData(Stop.StopCoroutine)]
    [InlineData(Stop.StopAllCoroutines)]
    [InlineData(Stop.Deactivate)]
    [InlineData(Stop.DestroyObject)]
    [InlineData(Stop.DestroyBehaviour)]
    [InlineData(Stop.StopsItself)]
    [InlineData(Stop.InnerThrows)]
    public void A_stopped_coroutine_runs_the_finally_blocks_of_its_whole_stack_once_innermost_first(Stop how)
    {
        using var runtime = new Runtime();
        var nest = new SceneObject("nest").AddComponent<Nest>();
        nest.Running = nest.StartCoroutine(nest.Outer());
        // Resumes Inner once with both flags unset, so it returns to its yield and nothing is
        // logged.
        runtime.Frame();
        Assert.Empty(nest.Log);

        switch (how)
        {
            case Stop.StopCoroutine: nest.StopCoroutine(nest.Running); break;
            case Stop.StopAllCoroutines: nest.StopAllCoroutines(); break;
            case Stop.Deactivate: nest.SceneObject.SetActive(false); break;
            case Stop.DestroyObject: SceneObject.Destroy(nest.SceneObject); break;
            case Stop.DestroyBehaviour: Component.Destroy(nest); break;
            case Stop.StopsItself: nest.StopWhileRunning = true; break;
            case Stop.InnerThrows: nest.ThrowInside = true; break;
        }
        // The first frame carries out what is still pending, such as a deferred destroy or a flag
        // set above. The second would expose a finally block run twice or a routine that is still
        // alive.
        runtime.Frame();
        runtime.Frame();

        var expected = new List<string> { "inner finally", "middle finally", "outer finally" };
        if (how == Stop.StopsItself) expected.Insert(0, "inner ran to its yield");
        Assert.Equal(expected, nest.Log);
        Assert.True(nest.Running.IsDone);
        // Only the exception from Inner counts; an ordinary stop must not be reported as an error.
        Assert.Equal(how == Stop.InnerThrows ? 1 : 0, runtime.ExceptionsCaught);
    }

    [Fact]
    public void A_coroutine_still_running_when_its_runtime_is_disposed_runs_the_finally_blocks_of_its_whole_stack_once()
    {
        var runtime = new Runtime();
        var nest = new SceneObject("nest").AddComponent<Nest>();
        nest.Running = nest.StartCoroutine(nest.Outer());
        runtime.Frame();

        runtime.Dispose();
        // A second Dispose must not run the finally blocks again.
        runtime.Dispose();

        Assert.Equal(["inner finally", "middle finally", "outer finally"], nest.Log);
        Assert.True(nest.Running.IsDone);
        Assert.Equal(0, runtime.ExceptionsCaught);
    }

    /// <summary>
    /// Its inner iterator throws during cleanup, while the outer one still has a finally block to
    /// run.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                Log.Add("outer finally");
            }
        }

        private IEnumerator Inner()
        {
            try
            {
                yield return null;
            }
            finally
            {
                throw new InvalidOperationException("inner cleanup failed");
            }
        }
    }

    [Fact]
    public void A_finally_that_throws_is_reported_and_the_outer_ones_still_run()
    {
        using var runtime = new Runtime();
        var faulty = new SceneObject("faulty").AddComponent<Faulty>();
        var running = faulty.StartCoroutine(faulty.Outer());

        // No frame has run yet. A C# iterator runs its finally on disposal only if it has entered
        // the try, so the results below also rely on StartCoroutine running both iterators up to
        // their first yield.
        faulty.StopCoroutine(running);
        runtime.Frame();

        Assert.Equal(["outer finally"], faulty.Log);
        // The exception is counted by the runtime and does not escape from StopCoroutine into the
        // test.
        Assert.Equal(1, runtime.ExceptionsCaught);
    }
}
