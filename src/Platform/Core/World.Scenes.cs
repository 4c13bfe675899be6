namespace Groundwork.Platform.Core;

// the engine's scenes: objects kept across loads, unloading, and finding objects in the tree
public sealed partial class World
{
    internal void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (root.keepAcrossLoads) return;
        root.keepAcrossLoads = true;
        root.scene?.roots.Remove(root);
        keptScene.roots.Add(root);
        SetScene(root, keptScene);
    }

    static void SetScene(GameObject o, Scene s)
    {
        o.scene = s;
        foreach (var c in o.transform.children) SetScene(c.gameObject, s);
    }

    internal void UnloadAll()
    {
        foreach (var s in scenes.ToArray())
        {
            foreach (var root in s.roots.ToArray()) DestroyNow(root);
            s.roots.Clear();
        }
        scenes.Clear();
        activeScene = null;
        destroyQueue.RemoveAll(d => d.target is GameObject g ? g.destroyed : d.target is Component c && c.destroyed);
        Compact();
        foreach (var sys in systems.ToArray()) sys.SceneUnloaded();
    }

    internal Scene BeginScene(string name, int index)
    {
        var s = new Scene(name, index);
        scenes.Add(s);
        activeScene = s;
        return s;
    }

    /// <summary>Every object of the loaded scenes (kept objects included), active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in scenes.Append(keptScene))
            foreach (var r in s.roots.ToArray())
                foreach (var o in Walk(r)) yield return o;
    }

    public IEnumerable<GameObject> AllActive() => AllObjects().Where(o => o.activeInHierarchy);

    static IEnumerable<GameObject> Walk(GameObject o)
    {
        yield return o;
        foreach (var c in o.transform.children.ToArray())
            foreach (var x in Walk(c.gameObject)) yield return x;
    }

    /// <summary>
    /// The first active object, in the order of <see cref="AllObjects"/>, that <paramref name="match"/> accepts. The
    /// finds run every frame (scripted players wait for buttons by name), so this walks the tree directly: the nested
    /// iterators of <see cref="AllObjects"/> cost a step per level of depth for every object they pass on.
    /// </summary>
    internal GameObject? FirstActive(Func<GameObject, bool> match)
    {
        for (int i = 0; i <= scenes.Count; i++)
        {
            var roots = (i < scenes.Count ? scenes[i] : keptScene).roots;
            for (int r = 0; r < roots.Count; r++)
                if (FirstActive(roots[r], match) is { } found) return found;
        }
        return null;
    }

    static GameObject? FirstActive(GameObject o, Func<GameObject, bool> match)
    {
        if (o.activeInHierarchy && match(o)) return o;
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FirstActive(children[i].gameObject, match) is { } found) return found;
        return null;
    }

    internal GameObject? FindByName(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            GameObject? hit = null;
            FirstActive(o =>
            {
                if (o.transform.parent_ != null || o.name != parts[0]) return false;
                var t = o.transform.Find(parts[1]);
                if (t == null || !t.gameObject.activeInHierarchy) return false;
                hit = t.gameObject;
                return true;
            });
            return hit;
        }
        return FirstActive(o => o.name == nameOrPath);
    }

    /// <summary>Finds by name among all objects, inactive ones included (tests and scene builders).</summary>
    public GameObject? FindAny(string name) => AllObjects().FirstOrDefault(o => o.name == name);
}
