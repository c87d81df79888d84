using System.Numerics;

namespace Tovarin.Engine.Core;

/// <summary>
/// Position (world units, y up), rotation (degrees, counter-clockwise) and scale of an object, relative to its
/// parent, with ordered children. World values are derived from the parents and cached until something changes.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    // Sibling indices are numbered once after the list changes, so that asking each child for its index stays linear.
    private bool _childIndicesValid;
    internal int CachedSiblingIndex = -1;
    // Grows along the siblings (or the scene's roots) and is kept when a sibling comes or goes, so that orders can be
    // compared without numbering every sibling again (objects come and go under busy parents every frame).
    internal long OrderStamp;
    private long _lastChildStamp;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private bool _worldDirty = true;
    private Vector2 _worldPosition;
    private float _worldRotation;
    private Vector2 _worldScale = Vector2.One;

    /// <summary>The UI rectangle on this object, told about changes its layout reads (null on most objects).</summary>
    internal ILayoutNode? LayoutNode;

    /// <summary>The parent transform, or null at a scene root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children, in sibling order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>The number of children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The topmost ancestor (this one at a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (LayoutNode is not null && value != _localPosition)
                LayoutNode.MarkLayoutChanged();
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (LayoutNode is not null && value != _localRotation)
                LayoutNode.MarkLayoutChanged();
            _localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (LayoutNode is not null && value != _localScale)
                LayoutNode.MarkLayoutChanged();
            _localScale = value;
            MarkDirty();
        }
    }

    internal Vector2 LocalPositionRaw { set { _localPosition = value; _worldDirty = true; LayoutNode?.MarkLayoutChanged(); } }
    internal float LocalRotationRaw { set { _localRotation = value; _worldDirty = true; LayoutNode?.MarkLayoutChanged(); } }

    /// <summary>Position in the world.</summary>
    public Vector2 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world, in degrees.</summary>
    public float Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales down to this transform (no skew).</summary>
    public Vector2 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector2 Right => Rotate(Vector2.UnitX, Rotation);

    /// <summary>The local y axis in world space.</summary>
    public Vector2 Up => Rotate(Vector2.UnitY, Rotation);

    /// <summary>The local down axis in world space (the forward of spawned combat objects).</summary>
    public Vector2 Down => -Up;

    /// <summary>Converts a point from local to world space.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        UpdateWorld();
        return _worldPosition + Rotate(local * _worldScale, _worldRotation);
    }

    /// <summary>Converts a point from world to local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        UpdateWorld();
        var p = Rotate(world - _worldPosition, -_worldRotation);
        return new Vector2(_worldScale.X == 0 ? 0 : p.X / _worldScale.X, _worldScale.Y == 0 ? 0 : p.Y / _worldScale.Y);
    }

    /// <summary>Converts a direction from local to world space (rotation only).</summary>
    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    /// <summary>
    /// Re-parents this transform (null for a scene root). With <paramref name="worldPositionStays"/> the world
    /// position and rotation are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}");
        var worldPos = Position;
        var worldRot = Rotation;
        var go = GameObject;
        if (Parent is null)
            go.Scene.RemoveRoot(go);
        else
            Parent.RemoveChild(this);
        SetParentInternal(parent);
        if (parent is null)
            EngineRuntime.Current.Scenes.ActiveSceneOr(go.Scene).AddRoot(go);
        else
            EngineRuntime.Current.MoveToScene(go, parent.GameObject.Scene);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            LayoutNode?.MarkLayoutChanged();
        }
        MarkDirty();
        var parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        EngineRuntime.Current.PropagateActive(go, go.ActiveSelf && parentActive);
    }

    internal void SetParentInternal(Transform? parent)
    {
        Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            parent._childIndicesValid = false;
            OrderStamp = ++parent._lastChildStamp;
        }
        LayoutNode?.MarkLayoutChanged();
        MarkDirty();
    }

    internal void DetachFromParentInternal()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }

    private void RemoveChild(Transform child)
    {
        ChildList.Remove(child);
        _childIndicesValid = false;
        LayoutNode?.MarkLayoutChanged();
    }

    /// <summary>The position among the parent's children (or among the scene roots).</summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.IndexOfRoot(GameObject) : Parent.IndexOfChild(this);

    private int IndexOfChild(Transform child)
    {
        if (!_childIndicesValid)
        {
            for (var i = 0; i < ChildList.Count; i++)
                ChildList[i].CachedSiblingIndex = i;
            _childIndicesValid = true;
        }
        var index = child.CachedSiblingIndex;
        return index >= 0 && index < ChildList.Count && ChildList[index] == child ? index : ChildList.IndexOf(child);
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }
        var list = Parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent._childIndicesValid = false;
        for (var i = 0; i < list.Count; i++)
            list[i].OrderStamp = i;
        Parent._lastChildStamp = list.Count;
        Parent.LayoutNode?.MarkLayoutChanged();
    }

    /// <summary>Moves this transform first among its siblings (drawn first, under the others in UI).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform last among its siblings (drawn last, on top in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Weapon"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>Rotates a vector by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0)
            return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // A dirty transform always has dirty descendants, so marking can stop at one that is already dirty.
    private void MarkDirty()
    {
        if (_worldDirty)
            return;
        _worldDirty = true;
        // By index: a fighter's tree is marked each time its agent moves it, and the list's enumerator checks its
        // version at every child.
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty && (Parent is null || !Parent._worldDirty))
            return;
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            Parent.UpdateWorld();
            _worldPosition = Parent._worldPosition + Rotate(_localPosition * Parent._worldScale, Parent._worldRotation);
            _worldRotation = Parent._worldRotation + _localRotation;
            _worldScale = Parent._worldScale * _localScale;
        }
        _worldDirty = false;
    }
}
