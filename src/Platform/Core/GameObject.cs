/*
 * Ties a named node to its components, its place in the transform tree and its scene. Construction
 * makes the transform first and lists the object among the current scene's roots; later components
 * go through Attach, which records them and then tells the World. Parent and child links live in
 * the transforms, so the hierarchy searches walk those and test each object's component list,
 * passing over destroyed components. Activity changes and scene-wide searches are handed to
 * World.Current.
 */
namespace Groundwork.Platform.Core;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform, components and children.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal bool activeSelf_ = true;
    /// <summary>
    /// Own switch combined with the ancestors' state, kept as a stored result; activeSelf_ alone
    /// holds what SetActive asked for.
    /// </summary>
    internal bool activeInHierarchy_;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    internal Scene? scene;

    /// <summary>Creates an object at the root of the current scene, active.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        // Added directly rather than through Attach, so OnComponentAdded is not called for the
        // transform and it comes first in the list.
        components.Add(transform);
        scene = World.Current.ActiveSceneForNewObjects;
        scene?.roots.Add(this);
        activeInHierarchy_ = true;
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool activeSelf => activeSelf_;
    public bool activeInHierarchy => activeInHierarchy_ && !destroyed;
    public bool IsDestroyed => destroyed;
    public Scene? Scene => scene;
    public bool CompareTag(string t) => tag == t;
    public override string ToString() => name;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf_ == value) return;
        activeSelf_ = value;
        // Under an inactive parent, SetActive(true) sets activeSelf_ but still propagates false,
        // so the object stays inactive in the hierarchy.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy_;
        World.Current.PropagateActive(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Keeps one transform per object; asking for another type twice adds two components.
        if (type == typeof(Transform)) return transform;
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // Owner and list entry are set before the World is told, so code run from that call can
        // already use gameObject and GetComponent.
        c.gameObject = this;
        components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The live components of type T in order. Called every frame by input and layout, so it counts
    /// first and allocates only when something matches.</summary>
    public T[] GetComponents<T>() where T : class
    {
        // Both passes must use the same test, since the first sizes the array that the second
        // fills.
        int n = 0;
        foreach (var c in components) if (c is T && !c.destroyed) n++;
        if (n == 0) return [];
        var result = new T[n];
        int i = 0;
        foreach (var c in components) if (c is T t && !c.destroyed) result[i++] = t;
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Otherwise the order is depth
        // first: own components, then the first child's entire subtree before the second child.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active state, so a component on an inactive
        // ancestor is found too.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a method by name on every enabled behaviour of this object that has it.</summary>
    public void SendMessage(string method, object? arg = null) => World.Current.SendMessage(this, method, arg);

    // ---- finding (active objects only) ----
    public static GameObject? Find(string name) => World.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FirstActive(o => o.tag == tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        // Used as a walk over the active objects: the predicate collects matches and returns
        // false, so no match ends the search early.
        World.Current.FirstActive(o =>
        {
            if (o.tag == tag) found.Add(o);
            return false;
        });
        return found.ToArray();
    }
}
