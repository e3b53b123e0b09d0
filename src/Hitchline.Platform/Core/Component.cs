using System.Collections;
using System.Reflection;

namespace Hitchline.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the lifecycle methods in the order the
/// design fixes: Awake on first activation, OnEnable, Start before the first Update, then Update,
/// LateUpdate and FixedUpdate every frame while enabled and active; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnabledNotified { get; set; }

    internal int Order { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
                return;
            enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                World.NotifyEnable(this);
            else
                World.NotifyDisable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // The engine's entry points into the lifecycle methods above.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // Timed routines. They run on the object: deactivating or destroying it stops them; disabling
    // only this component does not.

    /// <summary>Starts a routine; it runs to its first wait inside this call.</summary>
    public Routine? StartRoutine(IEnumerator body, string? name = null) => Routines.Start(this, body, name);

    /// <summary>Starts the parameterless routine method of this component with the given name, under that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        MethodInfo method = FindMethod(methodName);
        if (method.ReturnType != typeof(IEnumerator))
            throw new ArgumentException($"{GetType().Name}.{methodName} is not a routine (it must return IEnumerator).");
        return StartRoutine((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops every routine of this component started under the given name.</summary>
    public void StopRoutine(string name) => Routines.StopByName(this, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    // Delayed and repeating calls of this component's own parameterless methods, by name, in game time.
    // They go on while the component is disabled or its object inactive, until cancelled or destroyed.

    public void Invoke(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, FindMethod(methodName), delay, repeatRate: -1);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeating call needs a positive rate.");
        DelayedCalls.Schedule(this, methodName, FindMethod(methodName), delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);

    private MethodInfo FindMethod(string methodName) =>
        MethodCache.Find(GetType(), methodName)
        ?? throw new ArgumentException($"{GetType().Name} has no parameterless method '{methodName}'.");

    public override string ToString() => $"{SceneObject?.Name}:{GetType().Name}";
}
