using System.Collections;

namespace Quarry.Engine.Core;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks that the world calls:
/// Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy and OnGUI.
/// Only overridden per-frame hooks cost anything. (Trigger contacts come to behaviours that
/// implement the physics' listener interface.)
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool AwakePending;
    internal bool Live;          // OnEnable has run and OnDisable has not
    internal bool Started;
    internal bool StartQueued;
    internal int CoroutineCount;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnGUI() { }

    /// <summary>Runs the routine at once up to its first yield, then between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.Current.Coroutines.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => World.Current.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action method, float delay) => World.Current.Invokes.Schedule(this, method, delay, 0f);

    /// <summary>Calls <paramref name="method"/> after a delay, then every <paramref name="rate"/> scaled seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) =>
        World.Current.Invokes.Schedule(this, method, delay, rate > 0f ? rate : throw new ArgumentOutOfRangeException(nameof(rate)));

    public void CancelInvoke(Action method) => World.Current.Invokes.Cancel(this, method);
    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);
    public bool IsInvoking(Action method) => World.Current.Invokes.IsScheduled(this, method);
    public bool IsInvoking() => World.Current.Invokes.IsScheduled(this, null);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();
}
