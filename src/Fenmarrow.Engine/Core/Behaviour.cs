using System.Collections;

namespace Fenmarrow.Engine;

/// <summary>
/// A component with the engine lifecycle: <see cref="Awake"/> when created on an active object (or when it
/// first becomes active), <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="Start"/> before its first
/// step, the per-frame, fixed-step and late callbacks, and <see cref="OnDestroy"/>. Only overridden per-frame
/// callbacks are scheduled.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable ran and OnDisable has not
    internal bool StartQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    /// <summary>Enabled behaviours on active objects get callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var go = GameObject;
            if (!Awoken || !go.ActiveInHierarchy) return;
            if (value) go.Host.Lifecycle.Enable(this);
            else go.Host.Lifecycle.Disable(this, stopCoroutines: false);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a timed sequence owned by this behaviour until its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var host = GameObject.Host;
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive.");
            return Coroutine.Finished(this);
        }
        return host.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && !IsDestroyed) GameObject.Host.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (_gameObjectOrNull() is { } go) go.Host.Coroutines.StopAll(this);
    }

    GameObject? _gameObjectOrNull() { try { return GameObject; } catch (InvalidOperationException) { return null; } }

    /// <summary>Puts the engine bookkeeping back to that of a fresh component (used for clones).</summary>
    internal void ResetEngineState()
    {
        Awoken = Started = Live = StartQueued = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
        IsDestroyed = false;
    }
}
