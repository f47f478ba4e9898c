using System.Numerics;

namespace Dropfall.Engine;

public enum Space { World, Local }

/// <summary>A scene-graph node: name, tag, layer, active flag, placement, ordered children and components.</summary>
public sealed partial class Node
{
    public const string Untagged = "Untagged";

    public string Name;
    string tag = Untagged;
    internal SceneServices? tagServices;    // where the node is listed under its tag while live and active
    internal string? tagKey;
    internal int tagSlot;

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            if (tagServices != null || (scene != null && !IsGone && Lifecycle.Suppressed == 0 && ActiveInHierarchy))
                SceneServices.Sync(this, scene != null && ActiveInHierarchy);
        }
    }
    int layer;

    internal Node? parent;
    internal readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    internal Scene? scene;          // set on roots and inherited: null for templates and detached trees
    internal bool selfActive = true;
    internal bool destroyQueued;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    bool worldDirty = true;
    Matrix4x4 worldMatrix;
    Quaternion worldRotation;

    /// <summary>A live node: a root of the active scene when it has no parent.</summary>
    public Node(string name, Node? parent = null)
    {
        Name = name;
        if (parent != null) { this.parent = parent; parent.children.Add(this); scene = parent.scene; }
        else World.AdoptRoot(this);
    }

    Node(string name, bool template)
    {
        Name = name;
        if (template) selfActive = false;
    }

    /// <summary>A template root: outside every scene, inactive, receiving no hooks.</summary>
    public static Node CreateTemplate(string name) => new(name, template: true);

    /// <summary>A detached node outside every scene (used while building copies and templates).</summary>
    public static Node CreateDetached(string name, Node? parent = null)
    {
        var n = new Node(name, template: false);
        if (parent != null) { n.parent = parent; parent.children.Add(n); n.scene = parent.scene; }
        return n;
    }

    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Scene? Scene => scene;
    public bool IsLive => scene != null && !IsGone;
    public bool IsGone { get; internal set; }
    public bool IsPersistent => scene == World.Persistent;

    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int i) => children[i];
    public IReadOnlyList<Component> Components => components;

    public Node Root
    {
        get { var n = this; while (n.parent != null) n = n.parent; return n; }
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? (scene?.roots.IndexOf(this) ?? 0);

    public Node? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>First node of this name in the subtree, self included, pre-order.</summary>
    public Node? FindInTree(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.FindInTree(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var n = this; n != null; n = n.parent) if (n == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- active state

    public bool ActiveSelf => selfActive;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent) if (!n.selfActive) return false;
            return true;
        }
    }

    /// <summary>Changes the own active flag; an unchanged value does nothing.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        selfActive = value;
        if (scene != null) Lifecycle.Refresh(this);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Re-parents the node; with keepWorld the world pose is kept. Null detaches to a scene root.</summary>
    public void SetParent(Node? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        Vector3 pos = default; Quaternion rot = default; Vector3 lossy = default;
        if (keepWorld) { pos = Position; rot = Rotation; lossy = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else scene?.roots.Remove(this);

        var oldScene = scene;
        int version = TransformVersion;
        parent = newParent;
        // The version sums the chain's own counts; keep it rising across the change of chain.
        ownVersion = version - (newParent?.TransformVersion ?? 0);
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.scene);
        }
        else if (oldScene != null)
        {
            oldScene.roots.Add(this);
        }
        else
        {
            // A detached template stays outside every scene.
        }
        MarkDirty();
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
            MarkDirty();
        }
        if (scene != null || oldScene != null) Lifecycle.Refresh(this);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetSceneRecursive(Scene? s)
    {
        if (s != scene)
        {
            SceneServices.Move(this, s);
            World.MembershipVersion++;
        }
        scene = s;
        foreach (var c in children) c.SetSceneRecursive(s);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? scene?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    // ---------------------------------------------------------------- placement

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEuler
    {
        get => Geo.ToEuler(localRotation);
        set => LocalRotation = Geo.Euler(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get { if (worldDirty) UpdateWorld(); return worldMatrix; }
    }

    public Vector3 Position
    {
        get { if (worldDirty) UpdateWorld(); return worldMatrix.Translation; }
        set
        {
            localPosition = parent == null ? value : parent.PointToLocal(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { if (worldDirty) UpdateWorld(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Geo.ToEuler(Rotation);
        set => Rotation = Geo.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var n = parent; n != null; n = n.parent) s *= n.localScale;
            return s;
        }
    }

    /// <summary>World forward axis; writing turns the node so its forward points along the value.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Geo.Forward, Rotation);
        set { if (value.LengthSquared() > 1e-12f) Rotation = Geo.Look(value, Geo.Up); }
    }

    /// <summary>World up axis; writing turns the node so its up points along the value.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Geo.Up, Rotation);
        set { if (value.LengthSquared() > 1e-12f) Rotation = Geo.FromTo(Up, value) * Rotation; }
    }

    public Vector3 Right => Vector3.Transform(Geo.Right, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards a world point, with world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Geo.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Geo.Look(d, up);
    }

    /// <summary>Rotates by Euler degrees: in world space E × rotation, in local space rotation × E.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Local)
    {
        var e = Geo.Euler(eulerDegrees);
        if (space == Space.Local) LocalRotation = localRotation * e;
        else Rotation = e * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Local)
    {
        var e = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Geo.Deg2Rad);
        if (space == Space.Local) LocalRotation = localRotation * e;
        else Rotation = e * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Local)
    {
        Position += space == Space.Local ? Vector3.Transform(delta, Rotation) : delta;
    }

    public Vector3 PointToWorld(Vector3 p) => Vector3.Transform(p, WorldMatrix);

    public Vector3 PointToLocal(Vector3 p)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>Rotation only, no scale.</summary>
    public Vector3 DirToWorld(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>Rotation only, no scale.</summary>
    public Vector3 DirToLocal(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Bumped whenever the world placement of this node may have changed (caches compare it).</summary>
    public int TransformVersion => parent == null ? ownVersion : ownVersion + parent.TransformVersion;

    // Counts this node's own placement changes; the ancestors' counts are added when read, so a move does
    // not have to visit the subtree to bump it.
    int ownVersion;

    // A dirty node's whole subtree is dirty (a child is cleaned only after its parent), so marking stops at
    // the first node already dirty.
    void MarkDirty()
    {
        ownVersion++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyTree();
    }

    void MarkDirtyTree()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyTree();
    }

    void UpdateWorld()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; on a live active node its create and enable hooks run before this returns.</summary>
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component c)
    {
        if (c.node != null) throw new InvalidOperationException("The component already belongs to a node.");
        c.node = this;
        components.Add(c);
        if (scene != null) Lifecycle.RefreshComponent(c);
        return c;
    }

    /// <summary>First component of type T on this node, in component order.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsGone) return t;
        return null;
    }

    public bool TryGet<T>(out T result) where T : class
    {
        result = Get<T>()!;
        return result != null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsGone) list.Add(t);
        return list;
    }

    /// <summary>First T on this node or below it, depth-first pre-order; active nodes only unless asked.</summary>
    public T? Below<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return BelowRec<T>(includeInactive);
    }

    T? BelowRec<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !selfActive) return null;
        foreach (var c in components) if (c is T t && !c.IsGone) return t;
        foreach (var ch in children)
        {
            var f = ch.BelowRec<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every T on this node and below it, pre-order, components in node order.</summary>
    public List<T> AllBelow<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        AllBelow(list, includeInactive);
        return list;
    }

    public void AllBelow<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        AllBelowRec(into, includeInactive);
    }

    void AllBelowRec<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !selfActive) return;
        foreach (var c in components) if (c is T t && !c.IsGone) into.Add(t);
        foreach (var ch in children) ch.AllBelowRec(into, includeInactive);
    }

    /// <summary>First T on this node or an ancestor.</summary>
    public T? Above<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var f = n.Get<T>();
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}
