using System.Collections;

namespace Engine;

/// <summary>
/// A component with the frame-loop hooks. Order: Awake (object first active in the scene) →
/// OnEnable → Start (next frame) → FixedUpdate / Update / LateUpdate every frame → OnDisable → OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NotCloned] internal bool awoken;
    [NotCloned] internal bool started;
    [NotCloned] internal bool enabledCalled;

    /// <summary>An enabled behaviour on an active object receives the frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!GameObject.IsInScene || !awoken) return;
            if (value && GameObject.ActiveInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A contact of one of this object's colliders began in the last physics step; the velocity already holds the bounce.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A collider began to overlap a trigger, either one of this object's or the other's.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    internal override void OnAttachedToScene()
    {
        if (awoken) return;
        awoken = true;
        World.AddBehaviour(this);
        Awake();
        if (IsDestroyed || IsDestroyPending) return;
        if (_enabled && GameObject.ActiveInHierarchy) CallEnable();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!awoken) { if (active) OnAttachedToScene(); return; }
        if (!_enabled) return;
        if (active) CallEnable();
        else
        {
            CallDisable();
            StopAllRoutines();
        }
    }

    internal override void OnRemovedFromScene()
    {
        if (!awoken) return;
        CallDisable();
        StopAllRoutines();
        CancelInvoke();
        OnDestroy();
    }

    private void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        if (!started) World.PendingStarts.Add(this);
        EngineEnabled();
        OnEnable();
    }

    private void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        EngineDisabled();
        OnDisable();
    }

    /// <summary>Engine components register with their systems here, so subclasses' hooks need not call base.</summary>
    internal virtual void EngineEnabled() { }

    internal virtual void EngineDisabled() { }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    // Routines and delayed calls live on the world's scheduler, keyed by this owner.

    /// <summary>Starts a routine; its first step runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Scheduler.Start(this, steps);

    /// <summary>
    /// Starts a routine nobody needs to stop or wait for; its bookkeeping is reused after it ends, so
    /// routines started often (a label's return to its pool) allocate nothing beyond their steps.
    /// </summary>
    public void RunRoutine(IEnumerator steps) => World.Scheduler.Start(this, steps, pooled: true);

    public void StopRoutine(Routine? routine) { if (routine is not null) World.Scheduler.Stop(routine); }

    public void StopAllRoutines() { if (GameObject.IsInScene) World.Scheduler.StopAll(this); }

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time, unless the handle
    /// cancels it or this behaviour is destroyed first.
    /// </summary>
    public InvokeHandle Invoke(Action call, float delay) => World.Scheduler.Invoke(this, call, delay);

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() { if (GameObject.IsInScene) World.Scheduler.CancelInvoke(this, null); }

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);
}
