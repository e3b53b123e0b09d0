namespace Hitchline.Platform.Core;

/// <summary>
/// A named object of a scene: a transform, a tag, a layer and a list of components. It is active
/// in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name, Transform? transform = null)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
        World.Register(this);
    }

    /// <summary>Creates an object under a parent; its local pose starts at the parent's origin.</summary>
    public SceneObject(string name, SceneObject parent, Transform? transform = null)
        : this(name, parent.Transform, transform ?? new Transform())
    {
    }

    /// <summary>Creates an object with its own transform (for example a rect transform) under a parent transform.</summary>
    public SceneObject(string name, Transform parent, Transform transform)
        : this(name, transform)
    {
        Transform.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Kept across scene loads (set on the root of the kept hierarchy).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>
    /// True for null, for a destroyed scene object and for a destroyed component: the one test for
    /// references that may point at something a scene load or <see cref="Destroy(SceneObject)"/> removed.
    /// </summary>
    public static bool IsDead(object? thing) => thing switch
    {
        null => true,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is T own)
            return own;
        foreach (Transform child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is T found)
                return found;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            yield break;
        foreach (T own in GetComponents<T>())
            yield return own;
        foreach (Transform child in Transform.Children.ToArray())
            foreach (T found in child.SceneObject.GetComponentsInChildren<T>(includeInactive))
                yield return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is T found)
                return found;
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Switches the object on or off. Switching on runs the creation step and OnEnable of every
    /// component that becomes active, inside this call; switching off runs OnDisable and stops the
    /// timed routines of every component that stops being active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivityChanged(wasActive);
    }

    internal void OnHierarchyActivityChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        if (isActive)
            World.Activate(this);
        else
            World.Deactivate(this);
    }

    // Finding objects. Like the engines the game was designed on, these see only active objects.

    public static SceneObject? Find(string name) =>
        World.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy);

    public static SceneObject? FindWithTag(string tag) =>
        World.Objects.FirstOrDefault(o => !o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy);

    public static SceneObject[] FindAllWithTag(string tag) =>
        World.Objects.Where(o => !o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject o in World.Objects.ToArray())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
                continue;
            foreach (T c in o.GetComponents<T>())
                yield return c;
        }
    }

    /// <summary>Every live object, active or not, in creation order.</summary>
    public static IReadOnlyList<SceneObject> All => World.Objects;

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        World.QueueDestroy(component);
    }

    /// <summary>Keeps the object's whole hierarchy across scene loads. Only a root can be kept; a child keeps its root.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        Transform root = obj.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        root.SceneObject.KeptAcrossLoads = true;
    }

    public override string ToString() => Name;
}
