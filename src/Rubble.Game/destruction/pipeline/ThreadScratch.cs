namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// One reusable instance of <typeparamref name="T"/> per thread. The Voronoi workers are new threads every
/// phase, so a worker hands its instances back when it ends (<see cref="ThreadScratch.HandBack"/>) and the
/// next thread to ask takes one of those instead of growing a fresh one.
/// </summary>
internal static class ThreadScratch<T> where T : class, new()
{
    [ThreadStatic] private static T? t_current;
    private static readonly Stack<T> spare = new();

    public static T Current => t_current ?? Adopt();

    private static T Adopt()
    {
        T adopted;
        lock (spare) adopted = spare.Count > 0 ? spare.Pop() : new T();
        t_current = adopted;
        ThreadScratch.OnHandBack(HandBack);
        return adopted;
    }

    private static void HandBack()
    {
        if (t_current == null) return;
        lock (spare) spare.Push(t_current);
        t_current = null;
    }
}

internal static class ThreadScratch
{
    [ThreadStatic] private static List<Action>? t_handBacks;

    internal static void OnHandBack(Action handBack) => (t_handBacks ??= new List<Action>()).Add(handBack);

    /// <summary>Gives this thread's scratch instances to the threads that come after it; a worker calls it as it ends.</summary>
    public static void HandBack()
    {
        if (t_handBacks == null) return;
        foreach (var handBack in t_handBacks) handBack();
        t_handBacks.Clear();
    }
}
