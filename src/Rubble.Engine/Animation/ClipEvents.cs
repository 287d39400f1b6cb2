using Rubble.Engine.Core;

namespace Rubble.Engine.Animation;

/// <summary>
/// Which events a playhead passes between two state times. Each event is reached once: the window is
/// (previous, current], or [previous, current] on the first step of a state so events at its start
/// count; a looping clip is cut into its passes, and an event at the very end of a pass belongs to
/// that pass (it fires before the next pass's events at time 0). A state with a clip that does not
/// loop holds its last frame and its time runs on, so an event placed after the clip's end fires
/// when that time is reached (a callback a little after an animation finished). Events that belong to
/// a behaviour on another object are passed over.
/// </summary>
internal static class ClipEvents
{
    public static void Collect(AnimationClip clip, SceneObject animated, double previous, double current, bool includeStart, List<AnimationEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || current < previous) return;
        double length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            AddBetween(events, animated, previous, current, includeStart, into);
            return;
        }
        long first = (long)Math.Floor(previous / length);
        long last = (long)Math.Floor(current / length);
        for (long pass = first; pass <= last; pass++)
        {
            double offset = pass * length;
            double from = pass == first ? previous - offset : 0;
            AddBetween(events, animated, from, Math.Min(current - offset, length), pass != first || includeStart, into);
        }
    }

    private static void AddBetween(IReadOnlyList<AnimationEvent> events, SceneObject animated, double from, double to, bool includeFrom, List<AnimationEvent> into)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if ((e.Time > from || (includeFrom && e.Time == from)) && e.IsFor(animated)) into.Add(e);
        }
    }
}
