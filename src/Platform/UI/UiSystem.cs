using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

public enum PointerRoutingKind { Down, Move, Up }

/// <summary>What the interface did with a pointer this frame (the recorder writes clicks and presses from it).</summary>
public readonly record struct PointerRouting(PointerRoutingKind Kind, int Pointer, Vector2 Position, Component? Handler, Button? Clicked);

/// <summary>
/// Lays out every shown canvas for the window's size, routes the pointers to the interface (topmost element
/// first; what the interface takes does not reach the world), and paints the interface into <see cref="DrawList"/>.
/// Pointers are routed at the start of the frame, right after input, so <see cref="PointerOverUi"/> is current
/// for every Update; painting happens after LateUpdate, when panels have moved for the frame.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    static World? cachedWorld;
    static UiSystem? cached;

    /// <summary>
    /// The system of the current world, found or created on first use. The static cache is keyed by
    /// the world's identity, so a new World.Current leads to a new lookup instead of the old
    /// world's system.
    /// </summary>
    public static UiSystem Current
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(cachedWorld, w) || cached == null)
            {
                cached = w.GetSystem<UiSystem>();
                if (cached == null) { cached = new UiSystem(); w.AddSystem(cached); }
                cachedWorld = w;
            }
            return cached;
        }
    }

    /// <summary>
    /// One placed element. Parent is its parent's index in the list, or -1 for a canvas root, and
    /// End is the index just past its last descendant. A root with children A and B, where A has
    /// one child, fills indexes 0 to 3 as root, A, A's child, B, with End 4, 3, 3, 4.
    /// </summary>
    internal struct Node
    {
        public GameObject Object;
        public Rect ScreenRect;
        public float Scale;
        public float Alpha;
        public bool Interactable, Blocks;
        public int Parent, End;
    }

    /// <summary>
    /// Handler and Component are the same object seen through two types. Data is created at the
    /// press and reused for drag and release, so pressPosition lasts through the gesture.
    /// </summary>
    sealed class Capture
    {
        public required IPointerHandler Handler;
        public required Behaviour Component;
        public required PointerEventData Data;
    }

    readonly List<Canvas> canvases = new();
    readonly List<Node> nodes = new();
    /// <summary>
    /// Maps an object to its index in nodes, compared by reference; rebuilt together with nodes in
    /// Layout, and the two must stay in step.
    /// </summary>
    readonly Dictionary<GameObject, int> index = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Capture> captures = new();
    /// <summary>
    /// Ids of the pointers that are over the interface or held by it, collected afresh by each
    /// RoutePointers.
    /// </summary>
    readonly HashSet<int> overUi = new();
    readonly List<Button> hovered = new();

    public UiSystem() => Focus = new FocusNavigator(this);

    /// <summary>Keyboard and gamepad focus over the topmost focus scope.</summary>
    public FocusNavigator Focus { get; }

    internal List<Node> NodeList => nodes;

    /// <summary>The interface of the last frame, in screen pixels, to draw over the 3D scene.</summary>
    public UiList DrawList { get; } = new();

    /// <summary>The primary pointer (or the hovering mouse) is on the interface, or the interface holds it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// Raised after the handler for the same pointer has run. An exception in one subscriber is
    /// logged, but the subscribers after it miss that event.
    /// </summary>
    public event Action<PointerRouting>? PointerRouted;

    /// <summary>Whether the pointer (-1: the primary one) is over the interface or held by it.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        InputFeed.Current.Ready();
        return pointerId < 0 ? PointerOverUi : overUi.Contains(pointerId);
    }

    public static bool IsPointerOverUi() => Current.IsPointerOverGameObject();

    /// <summary>
    /// The Contains check keeps a canvas registered twice from being laid out and painted twice.
    /// </summary>
    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);

    void IEngineSystem.FrameStart() => InputFeed.Current.EnsureFrame();

    /// <summary>Paint <see cref="DrawList"/> after LateUpdate (turn off when the interface is painted through <see cref="PaintAppend"/>).</summary>
    public bool PaintDrawList { get; set; } = true;

    void IEngineSystem.AfterLateUpdate()
    {
        Layout();
        if (PaintDrawList) Paint(DrawList);
    }

    /// <summary>Lays out for this moment and adds the interface's commands to a list that holds other painting.</summary>
    public void PaintAppend(UiList list)
    {
        Layout();
        Paint(list, clear: false);
    }

    void IEngineSystem.SceneUnloaded()
    {
        // Handlers get their cancel before the destroyed canvases are dropped from the list.
        ReleaseAllCaptures();
        canvases.RemoveAll(c => c.IsDestroyed);
    }

    // ------------------------------------------------------------------ layout
    /// <summary>Places every element of every shown canvas for the current window size.</summary>
    public void Layout()
    {
        // Node indexes taken before this point are stale afterwards. Layout must not run while
        // nodes is being enumerated, for instance from a painter called by Paint, because changing
        // a list ends its enumeration with an exception.
        nodes.Clear();
        index.Clear();
        canvases.RemoveAll(c => c.IsDestroyed);
        // A canvas inside another is left out here because Visit reaches it through its parent; as
        // a root of its own it would be placed twice.
        var order = canvases.Where(c => c.isActiveAndEnabled && c.GetComponentInParentExcludingSelf<Canvas>() == null)
            .Select(c => (c, key: HierarchyKey(c.gameObject)))
            .ToList();
        // List.Sort does not keep equal items in order, so ties in sortingOrder are settled by the
        // place in the hierarchy, which keeps the order steady from frame to frame.
        order.Sort((a, b) =>
        {
            int d = a.c.sortingOrder.CompareTo(b.c.sortingOrder);
            return d != 0 ? d : CompareKeys(a.key, b.key);
        });
        float s = Screen.UiScale;
        var screenSize = Screen.CanvasSize;
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        foreach (var (c, _) in order)
            Visit(c.gameObject, -1, centre, new Vector2(s), screenSize, new Vector2(0.5f), 1f, true, true, root: true);
    }

    void Visit(GameObject go, int parent, Vector2 pOrigin, Vector2 pScale, Vector2 pSize, Vector2 pPivot,
        float alpha, bool interactable, bool blocks, bool root)
    {
        if (!go.activeInHierarchy) return;
        Vector2 size, pivot, origin, scale;
        if (root)
        {
            size = pSize; pivot = pPivot; origin = pOrigin; scale = pScale;
        }
        else
        {
            UIRect? r = null;
            var components = go.components;
            for (int i = 0; i < components.Count && r == null; i++)
                if (components[i] is UIRect u && !u.destroyed) r = u;
            var anchor = r?.anchor ?? Anchor.Stretch;
            pivot = r?.pivot ?? new Vector2(0.5f);
            var delta = r?.sizeDelta ?? Vector2.Zero;
            size = anchor == Anchor.Stretch ? pSize + delta : delta;
            size = Vector2.Max(size, Vector2.Zero);
            var af = UIRect.AnchorFraction(anchor, pivot);
            var a = new Vector2((af.X - pPivot.X) * pSize.X, (af.Y - pPivot.Y) * pSize.Y);
            var lp = go.transform.localPosition;
            origin = pOrigin + new Vector2((a.X + lp.X) * pScale.X, -(a.Y + lp.Y) * pScale.Y);
            var ls = go.transform.localScale;
            scale = pScale * new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        }
        var rect = new Rect(origin.X - pivot.X * size.X * scale.X, origin.Y - (1 - pivot.Y) * size.Y * scale.Y, size.X * scale.X, size.Y * scale.Y);
        // every element, every frame: its components are looked at in place rather than gathered by type
        foreach (var c in go.components)
        {
            if (c is not CanvasGroup g || g.destroyed || !g.isActiveAndEnabled) continue;
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
        int me = nodes.Count;
        nodes.Add(new Node { Object = go, ScreenRect = rect, Scale = scale.Y, Alpha = alpha, Interactable = interactable, Blocks = blocks, Parent = parent });
        index[go] = me;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, me, origin, scale, size, pivot, alpha, interactable, blocks, root: false);
        var n = nodes[me];
        n.End = nodes.Count;
        nodes[me] = n;
    }

    /// <summary>
    /// Builds the path from scene to object as numbers. The second child of the third root in the
    /// first scene gives [0, 2, 1].
    /// </summary>
    static List<int> HierarchyKey(GameObject go)
    {
        var key = new List<int>();
        for (var t = go.transform; t != null; t = t.parent) key.Add(t.GetSiblingIndex());
        var root = go.transform.root.gameObject;
        var scene = root.scene;
        var w = World.Current;
        key[^1] = scene?.roots.IndexOf(root) ?? 0;
        // Kept-scene objects sort after those of the listed scenes, and objects without a scene
        // come last, so at equal sortingOrder they end up on top.
        key.Add(scene == null ? int.MaxValue : scene == w.keptScene ? int.MaxValue - 1 : w.scenes.IndexOf(scene));
        key.Reverse();
        return key;
    }

    /// <summary>
    /// Compares number by number from the scene down; when one key is the start of the other, the
    /// shorter one, the ancestor, comes first.
    /// </summary>
    static int CompareKeys(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    internal bool TryGetNode(GameObject go, out Node node)
    {
        if (index.TryGetValue(go, out int i)) { node = nodes[i]; return true; }
        node = default;
        return false;
    }

    /// <summary>
    /// The elements shown under <paramref name="root"/> (itself included) as the last layout placed them, in drawing
    /// order, with their screen rectangles and alphas: for a reader that must keep clear of what is on screen.
    /// Nothing when the root was not shown.
    /// </summary>
    public void ShownUnder(GameObject root, List<(GameObject obj, Rect rect, float alpha)> into)
    {
        into.Clear();
        if (!index.TryGetValue(root, out int at) || at >= nodes.Count || !ReferenceEquals(nodes[at].Object, root)) return;
        for (int i = at; i < nodes[at].End; i++) into.Add((nodes[i].Object, nodes[i].ScreenRect, nodes[i].Alpha));
    }

    /// <summary>The screen rectangle of an element after a fresh layout; false when it is not shown.</summary>
    public bool TryGetScreenRect(GameObject go, out Rect rect)
    {
        Layout();
        if (TryGetNode(go, out var n)) { rect = n.ScreenRect; return true; }
        rect = default;
        return false;
    }

    /// <summary>The screen centre of the shown interface object with this name (the first in drawing order).</summary>
    public bool TryGetScreenCenter(string objectName, out Vector2 centre)
    {
        Layout();
        foreach (var n in nodes)
            if (n.Object.name == objectName) { centre = n.ScreenRect.Center; return true; }
        centre = default;
        return false;
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        int i = HitTest(screenPoint);
        return i < 0 ? null : nodes[i].Object;
    }

    int HitTest(Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Blocks) continue;
            var components = n.Object.components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is IUiHitArea c and Behaviour b && !b.destroyed && b.isActiveAndEnabled && c.RaycastHit(n.ScreenRect, p)) return i;
        }
        return -1;
    }

    (IPointerHandler h, Behaviour b, int node)? FindHandler(int i)
    {
        // Climbs from the hit element to the nearest one with an enabled handler, so a press on a
        // label inside a button reaches the button.
        for (; i >= 0; i = nodes[i].Parent)
            foreach (var c in nodes[i].Object.GetComponents<IPointerHandler>())
                if (c is Behaviour b && b.isActiveAndEnabled) return (c, b, i);
        return null;
    }

    /// <summary>
    /// True when the topmost hit is the handler's object or lies beneath it in the tree. Another
    /// element covering the handler makes this false even inside its rectangle.
    /// </summary>
    bool IsOver(GameObject handlerObject, Vector2 p)
    {
        for (int i = HitTest(p); i >= 0; i = nodes[i].Parent)
            if (ReferenceEquals(nodes[i].Object, handlerObject)) return true;
        return false;
    }

    // ------------------------------------------------------------------ pointers
    /// <summary>Called by the input feed once per frame, after its events.</summary>
    internal void RoutePointers(InputFeed feed)
    {
        Layout();
        overUi.Clear();
        foreach (var (id, cap) in captures.ToArray())
            if (!cap.Component.isActiveAndEnabled || !feed.IsPointerDownOrEnded(id))
            {
                // Removed before the cancel call, so CapturedBy no longer reports the handler
                // while it runs.
                captures.Remove(id);
                Safe(() => cap.Handler.OnPointerCancel());
            }

        foreach (var p in feed.Pointers.ToArray())
        {
            switch (p.Phase)
            {
                case TouchPhase.Began:
                    {
                        int hit = HitTest(p.Position);
                        Component? handler = null;
                        if (hit >= 0)
                        {
                            // Counted even when no handler is found: a plain panel keeps the press
                            // from the world.
                            overUi.Add(p.Id);
                            if (FindHandler(hit) is var (h, b, node))
                            {
                                var data = new PointerEventData { pointerId = p.Id, position = p.Position, pressPosition = p.Position };
                                // Uses the handler's node, not the hit one, so the event carries
                                // the button's rectangle even when its label was pressed.
                                Fill(data, node, p.Position, b.gameObject);
                                captures[p.Id] = new Capture { Handler = h, Component = b, Data = data };
                                handler = b;
                                Safe(() => h.OnPointerDown(data));
                            }
                        }
                        Raise(new PointerRouting(PointerRoutingKind.Down, p.Id, p.Position, handler, null));
                        break;
                    }
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (captures.TryGetValue(p.Id, out var cap))
                    {
                        // A held pointer stays on the interface even when dragged outside the
                        // element.
                        overUi.Add(p.Id);
                        if (p.Phase == TouchPhase.Moved && index.TryGetValue(cap.Component.gameObject, out int node))
                        {
                            Fill(cap.Data, node, p.Position, cap.Component.gameObject);
                            Safe(() => cap.Handler.OnPointerDrag(cap.Data));
                        }
                    }
                    else if (HitTest(p.Position) >= 0) overUi.Add(p.Id);
                    if (p.Phase == TouchPhase.Moved)
                        Raise(new PointerRouting(PointerRoutingKind.Move, p.Id, p.Position, captures.GetValueOrDefault(p.Id)?.Component, null));
                    break;
                case TouchPhase.Ended:
                    {
                        Component? handler = null;
                        Button? clicked = null;
                        if (captures.Remove(p.Id, out var c))
                        {
                            overUi.Add(p.Id);
                            handler = c.Component;
                            // If the element has left the layout there is no node to read, so the
                            // release is reported as not over it, with the last known rectangle.
                            if (index.TryGetValue(c.Component.gameObject, out int node)) Fill(c.Data, node, p.Position, c.Component.gameObject);
                            else { c.Data.position = p.Position; c.Data.isOver = false; }
                            Safe(() => c.Handler.OnPointerUp(c.Data));
                            // Checked after OnPointerUp, since a click counts here only if the
                            // button's clickedFrame is this frame.
                            if (c.Component is Button b && b.clickedFrame == Time.frameCount) clicked = b;
                        }
                        else if (HitTest(p.Position) >= 0) overUi.Add(p.Id);
                        Raise(new PointerRouting(PointerRoutingKind.Up, p.Id, p.Position, handler, clicked));
                        break;
                    }
            }
        }

        // hover (the mouse without a button down, or the primary pointer)
        foreach (var b in hovered) b.isHovered = false;
        hovered.Clear();
        var hoverAt = feed.PointerPosition;
        int hoverHit = HitTest(hoverAt);
        if (hoverHit >= 0 && FindHandler(hoverHit) is var (_, hb, _) && hb is Button button)
        {
            button.isHovered = true;
            hovered.Add(button);
        }
        var primary = feed.Primary;
        // While a primary pointer exists its capture counts too; without one, only what lies under
        // the hover position decides.
        PointerOverUi = primary != null ? overUi.Contains(primary.Id) : hoverHit >= 0;
    }

    void Fill(PointerEventData d, int node, Vector2 pos, GameObject handlerObject)
    {
        var n = nodes[node];
        d.position = pos;
        d.rect = n.ScreenRect;
        d.scale = n.Scale;
        d.interactable = n.Interactable;
        d.isOver = IsOver(handlerObject, pos);
    }

    /// <summary>Lets go of every held pointer without a click (scene changes).</summary>
    public void ReleaseAllCaptures()
    {
        foreach (var c in captures.Values.ToArray()) Safe(() => c.Handler.OnPointerCancel());
        captures.Clear();
    }

    /// <summary>The element that holds the pointer now, if any.</summary>
    public Component? CapturedBy(int pointerId) => captures.GetValueOrDefault(pointerId)?.Component;

    void Raise(in PointerRouting r)
    {
        if (PointerRouted == null) return;
        // A lambda cannot capture an in parameter, so the value is copied first.
        var copy = r;
        Safe(() => PointerRouted(copy));
    }

    /// <summary>
    /// Logs a handler's exception instead of passing it on, so one failing element does not stop
    /// the routing of other pointers.
    /// </summary>
    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"interface handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    // ------------------------------------------------------------------ painting
    /// <summary>Paints the laid-out interface into a list (cleared first unless told otherwise).</summary>
    public void Paint(UiList list, bool clear = true)
    {
        if (clear) list.Clear();
        foreach (var n in nodes)
            foreach (var g in n.Object.GetComponents<Graphic>()) g.tint = Vector4.One;
        foreach (var n in nodes)
            foreach (var b in n.Object.GetComponents<Button>())
                if (b.isActiveAndEnabled && b.Target is { } t) t.tint = b.CurrentTint(n.Interactable);
        foreach (var n in nodes)
        {
            if (n.Alpha <= 0.001f) continue;
            var paint = new UiPaint { List = list, Rect = n.ScreenRect, Scale = n.Scale, Alpha = n.Alpha };
            foreach (var c in n.Object.GetComponents<IUiPainter>())
                if (c is Behaviour b && b.isActiveAndEnabled)
                {
                    try { c.Paint(paint); }
                    catch (Exception e) { Log.Error($"painting {n.Object.name} failed: {e.GetType().Name}: {e.Message}"); }
                }
        }
        Focus.Paint(list);
        // the button under the mouse looks like the focused one: lit a little (its tint) and ringed
        foreach (var b in hovered)
            if (b.isActiveAndEnabled && b.interactable && !b.isPressed && TryGetNode(b.gameObject, out var hn) && hn.Interactable
                && !(Focus.Visible && ReferenceEquals(Focus.Focused, b)))
                Focus.PaintRing(list, b);
    }

    /// <summary>How many elements the last layout placed.</summary>
    public int ElementCount => nodes.Count;
}

internal static class UiExtensions
{
    /// <summary>
    /// Starts at the parent object, so a T on the component's own object is not found; null when
    /// there is no parent.
    /// </summary>
    public static T? GetComponentInParentExcludingSelf<T>(this Component c) where T : class =>
        c.transform.parent?.gameObject.GetComponentInParent<T>();
}
