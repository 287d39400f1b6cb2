using Rubble.Engine.Core;

namespace Rubble.Engine.Platform;

/// <summary>
/// Gives up the runtime's web requests whose time is over, by its frame clock: a headless run times
/// out after the same frames on any machine, and a test moves the clock instead of waiting.
/// </summary>
internal sealed class WebRequestTimeouts : RuntimeSystem
{
    private readonly List<(WebRequest Request, double Deadline)> watched = new();

    public void Watch(WebRequest request, double seconds) => watched.Add((request, Runtime.Options.Clock.Now + seconds));

    protected internal override void Update()
    {
        if (watched.Count == 0) return;
        double now = Runtime.Options.Clock.Now;
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var (request, deadline) = watched[i];
            if (request.IsDone) watched.RemoveAt(i);
            else if (now >= deadline)
            {
                watched.RemoveAt(i);
                request.TimeOut();
            }
        }
    }
}
