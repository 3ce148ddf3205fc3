namespace SpudFactory.Engine;

/// <summary>
/// Base of everything attached to a scene object. The hooks are called by the runtime's frame loop;
/// see <see cref="Runtime"/> for their order.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool removePending;
    internal bool enabledHooked; // enable hook ran and disable hook has not
    internal long seq;
    private bool enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Runtime Runtime => Object.rt;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.rt.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !removePending && owner != null && owner.ActiveInHierarchy;

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerDrag() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    // ---- delayed calls and timed sequences ----
    /// <summary>Calls the public parameterless method of this component named <paramref name="method"/> after a delay in game time.</summary>
    public void Invoke(string method, float delay) => Runtime.Scheduler.Add(this, method, delay, -1f);

    public void InvokeRepeating(string method, float delay, float period) => Runtime.Scheduler.Add(this, method, delay, period);

    public void CancelInvoke() => Runtime.Scheduler.CancelAll(this);

    public bool IsInvoking(string method) => Runtime.Scheduler.IsPending(this, method);

    public Sequence StartSequence(IEnumerator<Wait> routine) => Runtime.Scheduler.StartSequence(this, routine);

    public void StopAllSequences() => Runtime.Scheduler.StopSequences(this);

    /// <summary>A fresh copy for <see cref="Runtime.Instantiate"/>; override to deep-copy owned buffers.</summary>
    protected internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awoken = c.started = c.removePending = c.enabledHooked = false;
        return c;
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Remove() => owner?.rt.RemoveComponent(this);

    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
