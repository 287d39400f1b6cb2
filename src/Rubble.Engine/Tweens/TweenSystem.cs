using Rubble.Engine.Core;

namespace Rubble.Engine.Tweens;

/// <summary>
/// Advances the runtime's tweens in the Update phase, each on scaled or real frame time. Tweens made
/// during the pass (in a callback) first move in the next frame.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<Tween> tweens = new();

    /// <summary>Tweens still playing or paused, sequences' children not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (IsLive(t)) n++;
            return n;
        }
    }

    /// <summary>Starts playing <paramref name="tween"/> from the next Update phase.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null) throw new InvalidOperationException("a tween in a sequence is played by its sequence");
        if (!tweens.Contains(tween)) tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills the tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(static (t, id) => Equals(t.Id, id), id, complete);
    }

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(static (t, target) => ReferenceEquals(t.Target, target), target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, this, complete);

    /// <summary>Whether a live tween has this id or this target.</summary>
    public bool IsTweening(object idOrTarget)
    {
        foreach (var t in tweens)
            if (IsLive(t) && (ReferenceEquals(t.Target, idOrTarget) || Equals(t.Id, idOrTarget))) return true;
        return false;
    }

    protected internal override void Update()
    {
        float scaled = Runtime.Time.DeltaTime;
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsLive(t) || !t.IsPlaying) continue;
            try
            {
                t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Runtime.ReportException(t, "tween", e);
                t.Kill();
            }
        }
        tweens.RemoveAll(static t => !IsLive(t));
    }

    protected internal override void Shutdown() => tweens.Clear();

    private static bool IsLive(Tween t) => t.IsActive && t.Parent == null;

    private int KillWhere(Func<Tween, object, bool> match, object key, bool complete)
    {
        int killed = 0;
        // Completing runs callbacks that may add tweens; those are not part of this kill.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsLive(t) || !match(t, key)) continue;
            try
            {
                t.Kill(complete);
            }
            catch (Exception e)
            {
                Runtime.ReportException(t, "tween", e);
                t.Kill();
            }
            killed++;
        }
        return killed;
    }
}
