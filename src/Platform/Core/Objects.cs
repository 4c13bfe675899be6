/*
 * Destroys, finds and copies scene objects, working through World.Current. Destruction and
 * searches are handed to the world, while copying is done here in three passes over one map from
 * each source object or component to its copy. CopyTree builds the new tree and fills the map,
 * Remap redirects the copied components' fields through it, and OnCloned runs last. The map must
 * be complete before the first Remap, or references to parts not yet copied would keep pointing at
 * the template.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Groundwork.Platform.Core;

/// <summary>Creating objects from templates, destroying them, finding them, keeping them across loads.</summary>
public static class Objects
{
    /// <summary>Destroys at the end of the frame (or after a delay of scaled time).</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        // A null or already destroyed object is ignored, so asking twice does no harm.
        if (obj == null || obj.destroyed) return;
        World.Current.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c, float delay = 0)
    {
        if (c == null || c.destroyed) return;
        // Destroying a transform means destroying its whole object, with the same delay.
        if (c is Transform t) { Destroy(t.gameObject, delay); return; }
        World.Current.QueueDestroy(c, delay);
    }

    public static void DontDestroyOnLoad(GameObject obj) => World.Current.KeepAcrossLoads(obj);

    public static T? FindObjectOfType<T>() where T : class
    {
        T? found = null;
        // The callback answers true at the first match, and the captured variable carries the
        // result out. Disabled behaviours are passed over; components that are not behaviours have
        // no such switch and count.
        World.Current.FirstActive(o =>
        {
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (c is not Behaviour b || b.enabled)) { found = t; return true; }
            return false;
        });
        return found;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        // The callback answers false even on a match, so the search goes on and one object can add
        // several components.
        World.Current.FirstActive(o =>
        {
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (c is not Behaviour b || b.enabled)) list.Add(t);
            return false;
        });
        return list.ToArray();
    }

    /// <summary>
    /// The copy goes under the template's own parent with its local pose. For a component the whole
    /// object is copied, and the component at the same list index in the copy is returned.
    /// </summary>
    public static T Instantiate<T>(T template) where T : class => template switch
    {
        GameObject g => (T)(object)Instantiate(g, g.transform.parent_, false),
        Component c => (T)(object)Instantiate(c.gameObject, c.transform.parent_, false).components[c.gameObject.components.IndexOf(c)],
        _ => throw new ArgumentException("only scene objects and components can be copied"),
    };

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false)
    {
        var copy = Copy(template, parent);
        // Copy keeps the local pose, which under another parent is a different place; this puts
        // world position and rotation back but leaves the local scale.
        if (worldPositionStays && parent != null)
        {
            copy.transform.position = template.transform.position;
            copy.transform.rotation = template.transform.rotation;
        }
        return copy;
    }

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Copy(template, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    /// <summary>A deep copy of the object tree with its components; references inside the tree point into the copy.</summary>
    static GameObject Copy(GameObject template, Transform? parent)
    {
        var world = World.Current;
        // Stays open until the method returns, so cloning, remapping and OnCloned all fall inside
        // the batch.
        using var batch = world.Batch();
        // Keys are compared by identity, so a component type with its own Equals cannot merge two
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, parent, map);
        // This loop finishes before OnCloned starts, so each OnCloned finds the whole copied tree
        // already remapped.
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) Remap(c, map);
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) c.OnCloned((Component)from);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        // Set before SetParent, which reads it to work out whether the copy is active in the
        // hierarchy.
        dst.activeSelf_ = src.activeSelf_;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.SetParent(parent, false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        // Set after localRotation to carry over the template's Euler reading too; this setter
        // rebuilds the rotation from those angles.
        dst.transform.localEulerAngles = src.transform.localEulerAngles;
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            // The new object already has its own transform, mapped above.
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneShallow();
            cc.ResetEngineState();
            map[c] = cc;
            dst.Attach(cc);
        }
        foreach (var child in src.transform.children.ToArray())
            CopyTree(child.gameObject, dst.transform, map);
        return dst;
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Walks up the base types because reflection does not return a base type's private fields from
    /// the derived type. It stops at Behaviour or Component, so their own fields are never
    /// remapped.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fieldCache[t] = list.ToArray();
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            // Unchanged values come back as the same reference and need no write; arrays and lists
            // come back as new instances.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static object RemapValue(object v, Dictionary<object, object> map)
    {
        // A reference to something outside the copied tree is not in the map and stays as it is.
        if (v is GameObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            var copy = (Array)arr.Clone();
            if (IsSceneRef(et) || et == typeof(object))
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
            // Even an array without scene references is cloned, so resizing aside, writes to the
            // copy's slots do not reach the template.
            return copy;
        }
        // Takes List<> itself only; a class derived from it, or a dictionary, falls through and
        // stays shared with the template.
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = v.GetType().GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            foreach (var e in list) copy.Add(e != null && IsSceneRef(et) ? RemapValue(e, map) : e);
            return copy;
        }
        return v;
    }
}
