using System.Collections;
using Rubble.Engine.Coroutines;

namespace Rubble.Engine.Core;

/// <summary>
/// A component with a lifecycle. Hooks run in this order: Awake (once, when first active),
/// OnEnable, Start (once, before the first Update), then FixedUpdate per physics step,
/// Update and LateUpdate per frame; OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledHooksCalled;
    internal readonly HookMask Hooks;

    protected Behaviour() => Hooks = HookMask.Of(GetType());

    /// <summary>Whether the behaviour wants updates; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached && !IsDestroyed) Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "repeat rate must be positive");
        Runtime.Invoker.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => Runtime.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Invoker.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.Invoker.IsPending(this, null);

    /// <summary>Runs an iterator as steps across frames; it stops when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Runtime.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);
}
