using System.Collections;

namespace Tarrowby.Platform;

/// <summary>
/// Behaviour attached to a node. Hooks, as the host calls them: <see cref="Awake"/> once, when the node is
/// first active; <see cref="OnEnable"/> each time it becomes active and enabled; <see cref="Start"/> once,
/// before its first frame; <see cref="Update"/> each frame; <see cref="OnDisable"/>; <see cref="OnDestroy"/>.
/// A component's routines stop when it is disabled.
/// </summary>
public abstract class Component
{
    public Node node { get; internal set; } = null!;
    private bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool isEnabledNow;
    internal bool destroyed;
    /// <summary>The host that tracks this component for its frames (set when it is first enabled).</summary>
    internal AppHost? host;
    internal readonly List<Routine> routines = new();

    public RectTransform rect => node.rect;
    public string name { get => node.name; set => node.name = value; }

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (node != null && node.ActiveInHierarchy)
            {
                if (value) Enable(); else Disable();
            }
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool isActiveAndEnabled => isEnabledNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Activate()
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (destroyed || !node.ActiveInHierarchy) { StopAllRoutines(); return; }
        }
        if (enabledSelf) Enable();
    }

    internal void Deactivate()
    {
        if (isEnabledNow) Disable();
    }

    private void Enable()
    {
        if (isEnabledNow || destroyed) return;
        isEnabledNow = true;
        AppHost.Current?.Track(this);
        OnEnable();
    }

    private void Disable()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        StopAllRoutines();
        OnDisable();
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        Deactivate();
        destroyed = true;
        host?.ComponentDestroyed();
        if (awoken) OnDestroy();
        node?.RemoveComponent(this);
    }

    /// <summary>Removes this component from its node (deferred like node destroy when a host runs).</summary>
    public void DestroySelf()
    {
        var host = AppHost.Current;
        if (host != null) host.QueueDestroy(this); else DestroyNow();
    }

    internal void RunStart()
    {
        if (started || !isEnabledNow) return;
        started = true;
        Start();
    }

    internal void RunUpdate()
    {
        if (isEnabledNow) Update();
    }

    internal bool NeedsStart => !started && isEnabledNow && !destroyed;

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs at once, within this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        // allowed from the created hook too: there the component is about to be enabled on an active node
        if (destroyed || !enabledSelf || node == null || !node.ActiveInHierarchy)
        {
            Log.Warning($"[Routine] Can't start a routine on an inactive component: {GetType().Name}");
            r.Stop();
            return r;
        }
        routines.Add(r);
        r.Step();
        return r;
    }

    public void StopRoutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
        routines.Remove(r);
    }

    public void StopAllRoutines()
    {
        if (routines.Count == 0) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    // ---- helpers ----

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
}
