using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A named scene object: parent, ordered children (sibling order is draw order and layout order), an active
/// flag, a layout rectangle and components. Components get their created / enabled hooks when the node first
/// becomes active in a scene that the host runs.
/// </summary>
public sealed class Node
{
    public string name;
    public readonly RectTransform rect;
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal bool isSceneRoot;
    internal bool destroyed;
    internal bool pendingDestroy;

    public Node(string name = "Node")
    {
        this.name = name;
        rect = new RectTransform(this);
    }

    /// <summary>Creates a child node as the last child of <paramref name="parent"/>.</summary>
    public Node(string name, Node parent) : this(name)
    {
        SetParent(parent);
    }

    public Node? parent { get; private set; }
    public ListView<Node> Children => new(children);
    public int childCount => children.Count;
    public Node GetChild(int i) => children[i];
    public ListView<Component> Components => new(components);
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    /// <summary>Destroyed, or to be destroyed at the end of this frame: layout, drawing, the pointer and
    /// <see cref="Find(string)"/> pass over it already.</summary>
    public bool IsDestroying => destroyed || pendingDestroy;

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Whether this node stands at <paramref name="index"/> among its siblings (without searching for it).</summary>
    public bool SiblingIndexIs(int index) => parent != null && index < parent.children.Count && ReferenceEquals(parent.children[index], this);

    /// <summary>Path of node names from the root, separated by "/".</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Moves this node under <paramref name="newParent"/> as its last child (or detaches it with null).</summary>
    public void SetParent(Node? newParent, int index = -1)
    {
        if (newParent == this) throw new InvalidOperationException("A node cannot be its own parent.");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A node cannot be moved under its own descendant.");
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            if (index < 0 || index > newParent.children.Count) newParent.children.Add(this);
            else newParent.children.Insert(index, this);
        }
        RefreshActive();
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.node != null) throw new InvalidOperationException("Component already attached.");
        component.node = this;
        components.Add(component);
        if (activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) yield return t;
    }

    /// <summary>This node's component of the type, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Components of the type on this node and its descendants, depth first in sibling order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    /// <summary>Finds a descendant by a "/"-separated path of names; "*" matches any one name.</summary>
    public Node? Find(string path) => Find(path.AsSpan(), null);

    /// <summary>Adds every live node at the path ("*" matches any name) to <paramref name="found"/>, in tree order.</summary>
    public void FindAll(string path, List<Node> found) => Find(path.AsSpan(), found);

    // walks the path in place: layout code looks children up by name every frame, without garbage. Without a
    // list the first node found is the answer; with one, every node found is added and the walk goes on.
    private Node? Find(ReadOnlySpan<char> path, List<Node>? all)
    {
        while (path.Length > 0 && path[0] == '/') path = path[1..];
        if (path.Length == 0)
        {
            if (all == null) return this;
            all.Add(this);
            return null;
        }
        int slash = path.IndexOf('/');
        var part = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
        bool any = part.Length == 1 && part[0] == '*';
        foreach (var c in children)
        {
            if (c.destroyed || c.pendingDestroy) continue;
            if (any || part.SequenceEqual(c.name))
            {
                var hit = c.Find(rest, all);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in children.ToArray())
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---- activity ----

    private void RefreshActive()
    {
        bool now = !destroyed && activeSelf && (parent == null ? isSceneRoot : parent.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            // children may still need a refresh after a re-parent between two active parents
            return;
        }
        activeInHierarchy = now;
        // copies, since the hooks may add or remove components and children; pooled, since a list's rows are
        // shown and hidden by the hundred (a list of one is its own copy)
        if (components.Count == 1) { var c = components[0]; if (now) c.Activate(); else c.Deactivate(); }
        else if (components.Count > 1)
            using (var cs = Snapshot.Of(components))
                for (int i = 0; i < cs.Count; i++) { if (now) cs[i].Activate(); else cs[i].Deactivate(); }
        if (children.Count == 1) children[0].RefreshActive();
        else if (children.Count > 1)
        {
            using var chs = Snapshot.Of(children);
            for (int i = 0; i < chs.Count; i++) chs[i].RefreshActive();
        }
    }

    internal void MarkSceneRoot(bool value)
    {
        isSceneRoot = value;
        RefreshActive();
    }

    // ---- destroy ----

    /// <summary>Destroys the node at the end of the current frame (it stays in place until then).</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.destroyed || node.pendingDestroy) return;
        node.pendingDestroy = true;
        var host = AppHost.Current;
        if (host != null) host.QueueDestroy(node);
        else DestroyImmediate(node);
    }

    /// <summary>Destroys the node and its subtree now.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.destroyed) return;
        node.SetParent(null); // disables components
        node.DestroyTree();
    }

    private void DestroyTree()
    {
        foreach (var ch in children.ToArray()) ch.DestroyTree();
        foreach (var c in components.ToArray()) c.DestroyNow();
        destroyed = true;
        activeInHierarchy = false;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Path;
}
