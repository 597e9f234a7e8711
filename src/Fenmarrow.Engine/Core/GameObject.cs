/*
 * Joins one transform and a list of components into a scene object, and answers lookups on it, its
 * relatives and the current host's scenes. The constructor attaches the transform before
 * registering the object; components added later are attached, listed and then handed to the
 * host's Lifecycle, which may wake them at once. Each object stores its own active flag, while the
 * effective state is worked out on demand by walking the transform's parents. SetActive compares
 * that state before and after the change to decide whether callbacks are due.
 */
namespace Fenmarrow.Engine;

/// <summary>A named scene object with a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, with the transform first; GetComponent returns the first match,
    /// so this order decides between several of one type.
    /// </summary>
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    int _layer;
    string _name;

    public const string Untagged = "Untagged";

    public GameObject(string name = "GameObject") : this(name, EngineHost.Current, register: true) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        // The object is already registered here. When it is active, each component wakes before
        // the next is added, so an Awake cannot find types later in the array.
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, EngineHost host, bool register)
    {
        _name = name;
        Host = host;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        // Registering comes last, so the scene manager receives an object whose name, host and
        // transform are in place. With register false, scene bookkeeping is left to the caller.
        if (register) host.Scenes.Register(this);
    }

    internal EngineHost Host { get; }
    internal Scene? SceneRef;

    public override string Name { get => _name; set => _name = value ?? ""; }
    public Transform Transform { get; }
    public string Tag { get; set; } = Untagged;
    /// <summary>
    /// Without a scene of its own the object reports the active one, looked up at each read, so the
    /// answer can change when the active scene does.
    /// </summary>
    public Scene Scene => SceneRef ?? Host.Scenes.ActiveScene;

    public int Layer
    {
        get => _layer;
        set
        {
            // Layers run from 0 to 31 because LayerMask gives each one bit of an int; 32 would
            // shift round to bit 0. A rejected value leaves the old layer in place.
            if (value is < 0 or >= Layers.Count) { Log.Warning($"Layer {value} is out of range for {Name}."); return; }
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and its scene activated.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            // The root's scene decides for the whole tree, so a child's own SceneRef is not
            // consulted. A root with no scene counts as active.
            var s = Transform.Root.GameObject.SceneRef;
            return s == null || s.IsActivated;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Under an inactive parent both readings are false: the flag changes but no callback runs.
        // ActivateTree reads the flag later, when the parent is switched on.
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) Host.Lifecycle.OnActiveInHierarchyChanged(this, after);
    }

    /// <summary>
    /// Lifecycle is not told, so no callbacks run and the update lists stay as they are; the caller
    /// must see to both.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component whose authored fields <paramref name="setUp"/> fills in before it wakes, the way a scene's
    /// stored values are in place when a component is created.
    /// </summary>
    public T AddComponent<T>(Action<T> setUp) where T : Component, new()
    {
        var c = new T();
        // Runs before the component is attached or listed, so an exception in setUp leaves this
        // object unchanged.
        setUp(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Type type)
    {
        // The constructor has already made this object's transform, so a second is refused along
        // with types that are not components.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attach and list first: OnComponentAdded may run Awake and OnEnable before it returns, and
    /// those may look this component up. Start waits for Lifecycle.RunPendingStarts.
    /// </summary>
    Component AddComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        Host.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Joins the component without telling Lifecycle, so it stays asleep until a later activation
    /// pass reaches it.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
    }

    internal void RemoveComponentEntry(Component c) => ComponentList.Remove(c);

    /// <summary>
    /// T may be an interface, since it is bound to class and not to Component. Destroying a whole
    /// object marks its components but leaves them listed, hence the IsDestroyed test.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) r.Add(t);
        return r.ToArray();
    }

    /// <summary>First match on this object, then depth-first in its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active either.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.ActiveInHierarchy) return;
            foreach (var c in g.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in g.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>First match on this object, then up through its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips this level but keeps climbing: an inactive child may still have an active
            // parent that holds a match.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var r = t.GameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>An active object by name, or by path "root/child/grandchild".</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var host = EngineHost.Current;
        if (nameOrPath.Contains('/'))
        {
            // Splits once: "a/b/c" gives the root name "a" and the path "b/c" for Transform.Find.
            // Should that path fail, the loop tries further roots of the same name.
            var parts = nameOrPath.Split('/', 2);
            foreach (var root in host.Scenes.AllRoots())
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var g in host.Scenes.AllObjects())
            if (g.Name == nameOrPath && g.ActiveInHierarchy) return g;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var g in EngineHost.Current.Scenes.AllObjects())
            if (g.CompareTag(tag) && g.ActiveInHierarchy) return g;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineHost.Current.Scenes.AllObjects().Where(g => g.CompareTag(tag) && g.ActiveInHierarchy).ToArray();
}
