using System.Numerics;

namespace Curbside.Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;

    internal Transform(GameObject owner) => gameObject = owner;

    private static long stampCounter;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>Rises on every change of this transform's local pose or parent; physics compares it to see what moved.</summary>
    internal long stamp;

    /// <summary>Still colliders physics watches in this transform's subtree, itself included.</summary>
    private int watchedBelow;

    private void Touch()
    {
        stamp = Interlocked.Increment(ref stampCounter);
        // A still collider below may have moved: physics looks at them again before its next step.
        if (watchedBelow > 0) gameObject.world.Physics.OnStillColliderMayHaveMoved();
    }

    /// <summary>Counts (or, with −1, stops counting) a still collider on this transform for <see cref="Touch"/>.</summary>
    internal void Watch(int delta)
    {
        for (var t = this; t != null; t = t.parentTransform) t.watchedBelow += delta;
    }

    private void MoveWatched(Transform? from, Transform? to)
    {
        if (watchedBelow == 0) return;
        for (var p = from; p != null; p = p.parentTransform) p.watchedBelow -= watchedBelow;
        for (var p = to; p != null; p = p.parentTransform) p.watchedBelow += watchedBelow;
    }

    /// <summary>The newest stamp along the chain to the root: it rises whenever the world pose may have changed.</summary>
    internal long ChainStamp()
    {
        var s = stamp;
        for (var p = parentTransform; p != null; p = p.parentTransform)
            if (p.stamp > s) s = p.stamp;
        return s;
    }

    public GameObject gameObject { get; }
    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = value; Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Parents this transform; keeps the world pose when <paramref name="worldPositionStays"/> is true.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        var pos = position;
        var rot = rotation;
        parentTransform?.children.Remove(this);
        MoveWatched(parentTransform, newParent);
        parentTransform = newParent;
        newParent?.children.Add(this);
        Touch();
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
        }
        gameObject.OnParentChanged();
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.gameObject.name == name) return c;
        return null;
    }

    /// <summary>The world pose as a matrix (row vectors: a point times it lands in world space), for drawing.</summary>
    /// <remarks>The runtime's matrix products fuse multiplies with adds where the processor can and round separately
    /// where it cannot, so no pose goes through one: this matrix is built from where the chain of parents takes the
    /// origin and the three axes, one plain operation at a time, as <see cref="TransformPoint"/> does.</remarks>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var x = TransformVector(Vector3.UnitX);
            var y = TransformVector(Vector3.UnitY);
            var z = TransformVector(Vector3.UnitZ);
            var o = TransformPoint(Vector3.Zero);
            return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, o.X, o.Y, o.Z, 1f);
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied z, then x, then y.</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 lossyScale => parent is null ? localScale : localScale * parent.lossyScale;

    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * MathUtil.Euler(eulerDegrees));

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        for (var t = this; t != null; t = t.parentTransform)
            p = t.localPos + Vector3.Transform(p * t.localScl, t.localRot);
        return p;
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>A vector in this transform's local space, in world space: scaled and turned, not moved.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        for (var t = this; t != null; t = t.parentTransform)
            v = Vector3.Transform(v * t.localScl, t.localRot);
        return v;
    }

    /// <summary>A world point in this transform's local space (the inverse of <see cref="TransformPoint"/>).</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (parentTransform != null) p = parentTransform.InverseTransformPoint(p);
        return Vector3.Transform(p - localPos, Quaternion.Inverse(localRot)) / localScl;
    }

    /// <summary>Turns the transform so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Rotates the transform about an axis through a world point, by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    internal void DetachAll()
    {
        parentTransform?.children.Remove(this);
        MoveWatched(parentTransform, null);
        parentTransform = null;
    }
}
