/*
 * Stores a local pose per scene node and derives world matrices, rotation and directions from it
 * on demand. Setters write local values and call MarkDirty, which flags the node and its
 * descendants; world getters call Refresh, which brings the parent up to date and then rebuilds
 * this node. This relies on everything below a dirty node being dirty too, so a change to the
 * local fields or the parent link must be followed by MarkDirty. SetParent also moves the object
 * between scenes and triggers hooks through Lifecycle.
 */
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Scene;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world pose cached and
/// recomputed only after a change up the chain. Game space: x right, y up, z ahead.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Separate from _dirty so the inverse is computed only when WorldToLocal is read.
    /// </summary>
    private bool _inverseDirty = true;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new(0);

    /// <summary>Bumped whenever the world pose may have changed; lets caches (renderers, colliders) skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that rounding from repeated turns does not build up into scaling.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // A zero scale on some axis leaves no inverse; identity is used then, so world
                // points pass through unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so local is the parent's inverse times world.
        // Under a parent yawed 90 degrees, a world yaw of 120 becomes a local yaw of 30.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local euler angles in degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// Marks dirty once for both values. The rotation is stored without normalizing, so pass a unit
    /// quaternion.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Applies rotation only and keeps length, whereas TransformVector includes scale: under scale
    /// 2, (1, 0, 0) has length 1 here and 2 there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Rotates about the object's own axes by euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns the object so its forward points at the world point.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Re-parents; with keepWorldPose the world pose stays, otherwise the local pose stays.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent || parent == this) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) return; // would make a cycle

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Read before the links change, since these getters go through the old parent.
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        var oldScene = GameObject.Scene;
        if (_parent != null) _parent.ChildList.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            var newScene = parent.GameObject.Scene;
            // Passes the new parent's scene and template flag to the whole subtree; a move within
            // one scene skips this.
            if (newScene != oldScene) SceneManager.SetSceneRecursive(GameObject, newScene, parent.GameObject.IsTemplate);
        }
        else
        {
            (oldScene ?? SceneManager.SceneForNewObjects)?.AddRoot(GameObject);
        }

        if (keepWorldPose)
        {
            // These setters now convert through the new parent. Scale is divided per axis: world
            // scale 2 under a parent of 4 gives local 0.5.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        MarkDirty();

        bool nowActive = GameObject.ActiveInHierarchy;
        // Hooks run last, when links, scene and pose are settled, and only if activity in the
        // hierarchy changed.
        if (wasActive != nowActive)
        {
            if (nowActive) Lifecycle.Activate(GameObject);
            else Lifecycle.Deactivate(GameObject);
        }
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world value is kept as it is.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Transform? Find(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
            if (ChildList[i].GameObject.Name == name) return ChildList[i];
        return null;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Skips scene, pose and hooks; DestroyNow uses it on an object that is about to be marked
    /// destroyed.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Adds the link without removing one from an earlier parent, so the transform must not have
    /// one. Scene and template flag are left to the caller.
    /// </summary>
    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        parent?.ChildList.Add(this);
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Descendants of a dirty node are already dirty, so the walk down can stop here.
        if (_dirty)
        {
            Version++;
            return;
        }
        _dirty = true;
        _inverseDirty = true;
        Version++;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
        // rotate, translate, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Quaternion products apply the right factor first, hence the parent on the left here.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
