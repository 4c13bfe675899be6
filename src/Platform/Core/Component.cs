/*
 * Ties a component to its GameObject and gives game code short forms of the GameObject and Objects
 * calls. GameObject.Attach sets gameObject after construction, so a component's constructor cannot
 * yet use the members that forward to it. Copying runs in a fixed order: CloneShallow,
 * ResetEngineState, attaching, remapping of references, then OnCloned. BehaviourTraits works out
 * by reflection which update methods a behaviour type overrides and caches the answer by type.
 */
using System.Reflection;

namespace Groundwork.Platform.Core;

/// <summary>Anything that hangs on a scene object.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    internal bool destroyed;
    /// <summary>
    /// A component that was never attached has no gameObject and counts as destroyed. One whose
    /// object is destroyed counts too, even if its own flag is still false.
    /// </summary>
    public bool IsDestroyed => destroyed || (gameObject?.destroyed ?? true);

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>A copy of the component's fields, used when an object tree is created from a template.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Engine state that must not travel with a copy is reset here.</summary>
    internal virtual void ResetEngineState() { destroyed = false; }

    /// <summary>Called after the template copy has remapped its references.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- object helpers in the usual places ----
    public static void Destroy(GameObject? obj, float delay = 0) => Objects.Destroy(obj, delay);
    public static void Destroy(Component? c, float delay = 0) => Objects.Destroy(c, delay);
    /// <summary>
    /// The copy goes under the template's own parent; the overloads below take the parent from the
    /// caller, where null means none.
    /// </summary>
    public static T Instantiate<T>(T template) where T : class => Objects.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Transform? parent) => Objects.Instantiate(template, parent);
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Objects.Instantiate(template, position, rotation, parent);
    public static T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => Objects.FindObjectsOfType<T>();
    public static void DontDestroyOnLoad(GameObject obj) => Objects.DontDestroyOnLoad(obj);
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    static readonly Dictionary<Type, BehaviourTraits> cache = new();
    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourTraits Of(Type t)
    {
        // Overrides are fixed for a loaded type, so the reflection result can be reused for all
        // its instances.
        if (cache.TryGetValue(t, out var tr)) return tr;
        tr = new BehaviourTraits
        {
            Update = Overrides(t, "Update"),
            FixedUpdate = Overrides(t, "FixedUpdate"),
            LateUpdate = Overrides(t, "LateUpdate"),
        };
        cache[t] = tr;
        return tr;
    }

    static bool Overrides(Type t, string method)
    {
        // Without DeclaredOnly the lookup returns the most derived version. If a class overrides
        // Update and a subclass does not, the subclass still reports true, because the declaring
        // type is that class and not Behaviour. A type that overrides nothing gets Behaviour's
        // empty method and reports false.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
