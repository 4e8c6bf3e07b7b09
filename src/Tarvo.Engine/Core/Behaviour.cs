using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// The base of every game component. Awake, OnEnable and Start of a new component run in the
/// start-up step of the next frame (once its object is active); later enables and disables call
/// OnEnable/OnDisable at once. Update/FixedUpdate/LateUpdate run while the component is enabled
/// and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool destroyed;
    /// <summary>In the lifecycle's start-up list.</summary>
    internal bool queued;
    /// <summary>
    /// Bumped when a pooled copy is given back: what was queued for the component's earlier life (a task's
    /// continuation, a physics callback) is dropped, as it would be for a destroyed one.
    /// </summary>
    internal int life;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) GameHost.Current?.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && IsAttached && !destroyed && gameObject.activeInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool isDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    // Engine-side hooks that run around the user's lifecycle methods (physics bodies, UI
    // registration) so derived classes need not call base.
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    /// <summary>Clears engine state a field copy must not share (bodies, voices).</summary>
    internal virtual void AfterClone() { }

    /// <summary>
    /// Runs Start again in the next start-up step, as for a component just added (Awake does not run again; a
    /// component whose object is inactive starts when it is shown): for objects kept in a pool and handed out again.
    /// </summary>
    protected void StartAgain()
    {
        if (destroyed || !IsAttached) return;
        gameObject.host.Lifecycle.StartAgain(this);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) =>
        GameHost.RequireCurrent().Scheduler.Schedule(this, action, seconds, -1f, scaled: true);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) =>
        GameHost.RequireCurrent().Scheduler.Schedule(this, action, delay, Math.Max(0f, rate), scaled: true);

    /// <summary>Cancels every pending Invoke/InvokeRepeating of this component.</summary>
    public void CancelInvoke() => GameHost.Current?.Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending calls of one action.</summary>
    public void CancelInvoke(Action action) => GameHost.Current?.Scheduler.Cancel(this, action);

    public bool IsInvoking() => GameHost.Current?.Scheduler.IsInvoking(this) ?? false;

    /// <summary>
    /// Runs async code owned by this component. Its awaits resume on the frame loop (main thread)
    /// in the delayed-calls step; once the component's object is destroyed it never resumes.
    /// Exceptions are logged.
    /// </summary>
    public Task StartTask(Func<Task> body) => GameHost.RequireCurrent().Tasks.Start(this, body);

    /// <summary>Like <see cref="StartTask(Func{Task})"/> with a result.</summary>
    public Task<T> StartTask<T>(Func<Task<T>> body) => GameHost.RequireCurrent().Tasks.Start(this, body);
}
