using Rubble.Engine.Core;

namespace Rubble.Engine.Animation;

/// <summary>
/// Plays every enabled animator on an active object in the Update phase, on game or real time as
/// each asks. Animators turned on during the pass (by a clip event) first play in the next frame.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator?> animators = new();
    private bool holes;

    /// <summary>Animators playing now.</summary>
    public int ActiveCount { get; private set; }

    internal void Register(Animator animator)
    {
        animator.Slot = animators.Count;
        animators.Add(animator);
        ActiveCount++;
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.Slot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator) return;
        animators[slot] = null;
        animator.Slot = -1;
        holes = true;
        ActiveCount--;
    }

    protected internal override void Update()
    {
        float scaled = Runtime.Time.DeltaTime;
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try
            {
                a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Runtime.ReportException(a, "animator", e);
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (!holes) return;
        int write = 0;
        for (int read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a == null) continue;
            a.Slot = write;
            animators[write++] = a;
        }
        animators.RemoveRange(write, animators.Count - write);
        holes = false;
    }
}
