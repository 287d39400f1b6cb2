namespace Rubble.Engine.Core;

/// <summary>
/// An engine feature that takes part in the frame loop (physics, tweens, animators, UI input, audio).
/// One instance per runtime, made on first use by <see cref="Runtime.GetSystem{T}"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Before anything else in the frame: input, pointer events.</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update, timed calls and coroutines: tweens, animators, particles.</summary>
    protected internal virtual void Update() { }

    /// <summary>After the behaviours' LateUpdate: layout, camera-dependent work.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>After drawing, before end-of-frame destruction.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>The runtime is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
