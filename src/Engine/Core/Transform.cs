using System.Collections;

namespace Lantern;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, and its place among its siblings.
/// World values are derived through the parent chain; the world matrix is cached until something moves.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> ChildList = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Matrix4x4 _world;
    private bool _worldDirty = true;
    private Quaternion _rotation;
    private bool _rotationKept;
    // The inverse of _world, made when first asked for after the world matrix changed.
    private Matrix4x4 _worldInverse;
    private bool _inverseDirty = true;

    // Kept by the layout pass: enabled groups (they read and place the children) and enabled layout
    // components that do work on this object, the last pass round this object was marked in and the last
    // one it was a top of what was laid out.
    internal int LayoutGroups, LayoutWorkers, LayoutMark, LayoutTop;
    internal Motion.TransformTweens.Accessors? TweenAccessors;

    internal Transform() { }

    internal override bool CanDisable => false;
    internal Transform? ParentOrNull => _parent;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)ChildList.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_parent is { LayoutGroups: > 0 } && value != _localPosition) UI.LayoutPass.Moved(SceneObject);
            // Animations and walks write the same value frame after frame: the cached matrices below stay good.
            if (Same(_localPosition, value)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Written normalised; a zero quaternion becomes the identity.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = value.normalized;
            if (BitConverter.SingleToInt32Bits(q.x) == BitConverter.SingleToInt32Bits(_localRotation.x)
                && BitConverter.SingleToInt32Bits(q.y) == BitConverter.SingleToInt32Bits(_localRotation.y)
                && BitConverter.SingleToInt32Bits(q.z) == BitConverter.SingleToInt32Bits(_localRotation.z)
                && BitConverter.SingleToInt32Bits(q.w) == BitConverter.SingleToInt32Bits(_localRotation.w)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, read back in [0, 360), applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.LocalToWorldMatrix.MultiplyPoint3x4(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            // Kept while nothing above moves: read after the matrix, so a change up the chain finds this node clean and clears it.
            _ = LocalToWorldMatrix;
            if (!_rotationKept)
            {
                _rotation = (_parent.Rotation * _localRotation).normalized;
                _rotationKept = true;
            }
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value.normalized;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>Product of the scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.LossyScale, _localScale);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                _world = _parent is null ? local : _parent.LocalToWorldMatrix * local;
                _worldDirty = false;
                _inverseDirty = true;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var world = LocalToWorldMatrix;
            if (_inverseDirty)
            {
                _worldInverse = world.inverse;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Right { get => Rotation * Vector3.right; set => Rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 Up { get => Rotation * Vector3.up; set => Rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 Forward { get => Rotation * Vector3.forward; set => Rotation = Quaternion.LookRotation(value); }

    public Vector3 TransformPoint(Vector3 p) => LocalToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>Rotation only, no scale.</summary>
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => LocalToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => WorldToLocalMatrix.MultiplyVector(v);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    // Bit for bit: a value that only compares equal (the other zero) is still a change.
    private static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
           && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
           && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

    /// <summary>Moves in world space, or in local axes when <paramref name="self"/> is true.</summary>
    public void Translate(Vector3 delta, bool self = false) => Position += self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees about the local axes (or world axes when <paramref name="self"/> is false).</summary>
    public void Rotate(Vector3 euler, bool self = true)
    {
        var q = Quaternion.Euler(euler);
        if (self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    // ---- hierarchy ----

    public bool IsChildOf(Transform? parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept,
    /// otherwise the local values are. Activation hooks run when the active state changes.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || IsDestroyed || SceneObject.IsDestroyed) return;
        if (parent is not null)
        {
            if (parent.IsChildOf(this)) { Log.Error($"Cannot put {Name} under its own descendant {parent.Name}."); return; }
            if (parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            {
                Log.Error($"Cannot put {Name} under {parent.Name}: templates and live objects do not mix.");
                return;
            }
            if (parent.SceneObject.IsDestroyed) { Log.Error($"Cannot put {Name} under destroyed {parent.Name}."); return; }
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var scene = SceneObject.Scene;
        World.Changed();
        var old = _parent;
        Unlink();
        _parent = parent;
        if (parent is null)
        {
            SceneObject.OwnScene = scene;
            if (!SceneObject.IsTemplate) World.AddRoot(SceneObject);
        }
        else
        {
            SceneObject.OwnScene = null;
            parent.ChildList.Add(this);
        }
        MarkDirty();
        UI.LayoutPass.Reparented(this, old);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.one;
            LocalScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }
        if (!SceneObject.IsTemplate) Lifecycle.SyncTree(SceneObject);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void Unlink()
    {
        if (_parent is not null) _parent.ChildList.Remove(this);
        else World.RemoveRoot(SceneObject);
    }

    internal void DetachForDestroy()
    {
        UI.LayoutPass.Reparented(this, _parent);
        Unlink();
        _parent = null;
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? World.RootIndex(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.MoveRoot(SceneObject, index); return; }
        var list = _parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.Changed();
        UI.LayoutPass.Touch(_parent.SceneObject);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name or by a path of names ("a/b").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    // Self or an active descendant with this name, depth-first.
    internal Transform? FindInTree(string name)
    {
        if (!SceneObject.ActiveInHierarchy) return null;
        if (SceneObject.Name == name) return this;
        foreach (var c in ChildList)
        {
            var found = c.FindInTree(name);
            if (found is not null) return found;
        }
        return null;
    }

    public void DetachChildren()
    {
        foreach (var c in ChildList.ToArray()) c.SetParent(null, true);
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        ChildList.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        if (_worldDirty) return; // a dirty node's subtree is dirty already
        _worldDirty = true;
        _rotationKept = false;
        foreach (var c in ChildList) c.MarkDirty();
    }
}
