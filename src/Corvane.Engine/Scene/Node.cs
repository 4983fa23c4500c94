using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>
/// An element of the scene: a rectangle placed in its parent's rectangle by anchors, pivot and position,
/// with scale, rotation and a group alpha that multiplies down the tree. Canvas units, y grows downwards.
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector2 _size;

    public Node(string name = "Node") { Name = name; }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public NodeList Children => new(_children);
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    /// <summary>Set when this node is the root of a live scene; activation state flows from it.</summary>
    public SceneTree? Tree { get; internal set; }

    /// <summary>Offset of the pivot from the anchor reference point, in parent units.</summary>
    public Vector2 Position;
    public Vector2 Scale = Vector2.One;
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float Rotation;
    /// <summary>Rotation about the vertical axis in degrees; drawn as a horizontal squash (a card flip).</summary>
    public float RotationY;
    /// <summary>Pivot inside the node's own rectangle, (0,0) top-left, (1,1) bottom-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Group alpha: multiplies with the parents' alpha.</summary>
    public float Alpha = 1f;
    /// <summary>Whether the pointer can land on this node.</summary>
    public bool HitTestable;
    /// <summary>When false, the node's children do not receive pointer events either.</summary>
    public bool BlocksChildrenInput;
    /// <summary>Clip children to this node's rectangle (axis-aligned only).</summary>
    public bool ClipChildren;

    /// <summary>Size when the anchors meet; added to the anchored span when they differ.</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent == null || AnchorMin == AnchorMax) return _size;
            var span = Parent.Size * (AnchorMax - AnchorMin);
            return span + _size;
        }
        set => _size = value;
    }

    /// <summary>The raw size value (the size delta when stretched).</summary>
    public Vector2 SizeDelta { get => _size; set => _size = value; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }

    /// <summary>Runs each time the node becomes active in the hierarchy.</summary>
    public event Action<Node>? Activated;
    /// <summary>Runs each time the node stops being active in the hierarchy.</summary>
    public event Action<Node>? Deactivated;

    public World World => Tree?.World ?? World.Current;

    // ---- tree ----

    public T Add<T>(T child) where T : Node
    {
        if (child == this) throw new InvalidOperationException("A node cannot be its own child.");
        child.Parent?.RemoveChild(child);
        child.Parent = this;
        _children.Add(child);
        child.SetTree(Tree);
        child.RefreshActive();
        return child;
    }

    public void RemoveChild(Node child)
    {
        if (child.Parent != this) return;
        _children.Remove(child);
        child.Parent = null;
        child.RefreshActive();
        child.SetTree(null);
    }

    private void SetTree(SceneTree? tree)
    {
        Tree = tree;
        foreach (var c in _children) c.SetTree(tree);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the node in front of its siblings (drawn last, hit first).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by exact name.</summary>
    public Node? Find(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by path ("Content/Header") relative to this node.</summary>
    public Node? FindPath(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.Find(part);
            if (n == null) return null;
        }
        return n;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public T? FindDescendant<T>(Func<T, bool>? match = null) where T : Node =>
        Descendants().OfType<T>().FirstOrDefault(n => match == null || match(n));

    public string Path => Parent == null || Parent.Parent == null && Parent.Tree?.Root == Parent
        ? Name : Parent.Path + "/" + Name;

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var should = _activeSelf && !IsDestroyed && (Parent == null ? Tree != null : Parent._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        if (should)
        {
            OnActivated();
            foreach (var b in _behaviours.ToArray()) if (b.Enabled) b.OnActivated();
            Activated?.Invoke(this);
            foreach (var c in _children.ToArray()) c.RefreshActive();
        }
        else
        {
            // Children go first, so a parent's deactivation code sees them already stopped.
            foreach (var c in _children.ToArray()) c.RefreshActive();
            Tree?.Routines.StopOwnedBy(this);
            OnDeactivated();
            foreach (var b in _behaviours.ToArray()) b.OnDeactivated();
            Deactivated?.Invoke(this);
        }
    }

    protected virtual void OnActivated() { }
    protected virtual void OnDeactivated() { }

    /// <summary>Detaches the node at the end of the frame; it is deactivated at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        RefreshActive();
        if (Tree != null) Tree.QueueDestroy(this);
        else Parent?.RemoveChild(this);
    }

    internal void DetachDestroyed() => Parent?.RemoveChild(this);

    // ---- behaviours ----

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (_activeInHierarchy && behaviour.Enabled) behaviour.OnActivated();
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : Behaviour => _behaviours.OfType<T>().FirstOrDefault();

    public T GetOrAddBehaviour<T>() where T : Behaviour, new() => GetBehaviour<T>() ?? AddBehaviour(new T());

    // ---- frame ----

    /// <summary>Per-frame logic; called for active nodes, parents before children.</summary>
    public virtual void Update(float dt) { }

    internal void UpdateTree(float dt)
    {
        if (!_activeInHierarchy) return;
        Update(dt);
        for (var i = 0; i < _behaviours.Count; i++) if (_behaviours[i].Enabled) _behaviours[i].Update(dt);
        for (var i = 0; i < _children.Count; i++) _children[i].UpdateTree(dt);
    }

    // ---- geometry ----

    /// <summary>The node's rectangle in its own space; the pivot is the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The anchor reference point in the parent's space.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            if (Parent == null) return Vector2.Zero;
            var pr = Parent.LocalRect;
            var aMin = pr.Min + pr.Size * AnchorMin;
            var aMax = pr.Min + pr.Size * AnchorMax;
            if (AnchorMin == AnchorMax) return aMin;
            // Stretched: the pivot sits at the same fraction of the anchored span.
            return aMin + (aMax - aMin) * Pivot;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var sx = Scale.X * MathF.Cos(RotationY * MathF.PI / 180f);
            return Matrix3x2.CreateScale(sx, Scale.Y)
                 * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                 * Matrix3x2.CreateTranslation(AnchorReference + Position);
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The node's pivot in canvas coordinates.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { Position = value - AnchorReference; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            Position = Vector2.Transform(value, inv) - AnchorReference;
        }
    }

    public float WorldAlpha => Parent == null ? Alpha : Alpha * Parent.WorldAlpha;

    /// <summary>True when the canvas point lies inside the node's (possibly rotated) rectangle.</summary>
    public bool ContainsPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>The node's rectangle mapped to canvas space (axis-aligned bounds).</summary>
    public RectF WorldBounds
    {
        get
        {
            var m = WorldMatrix;
            var r = LocalRect;
            Span<Vector2> pts = stackalloc Vector2[4]
            {
                Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), m),
                Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m),
            };
            var min = pts[0]; var max = pts[0];
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return RectF.FromMinMax(min, max);
        }
    }

    // ---- drawing ----

    /// <summary>Draws this node's own picture (children are drawn after it by the tree).</summary>
    public virtual void Draw(DrawContext ctx, in Matrix3x2 world, float alpha) { }

    /// <summary>Whether the node draws this frame. Alpha 0 hides a subtree without deactivating it.</summary>
    public bool IsVisibleInTree => _activeInHierarchy && WorldAlpha > 0.001f;

    // ---- convenience for layout code ----

    public Node At(float x, float y) { Position = new Vector2(x, y); return this; }
    public Node Sized(float w, float h) { Size = new Vector2(w, h); return this; }

    /// <summary>Stretches the node over its parent with the given insets.</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        _size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    public Node Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
