/*
 * Stores a local pose and computes world values on demand by recursing through Parent, so nothing
 * is cached and moving a parent moves its descendants with no further work. The world setters
 * convert to local values and go through the local setters, which keep the old value when the new
 * one is unusable. SetParent links a transform into the tree and refuses cycles, which the upward
 * walks here and in SceneObject rely on to end. The static rotation helpers use no instance state.
 */
using System.Numerics;
using static Fernhollow.Host.Maths.FiniteMath;

namespace Fernhollow.Host.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Forward is +z, right is +x, up is +y.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Mirrors the children's Parent property; SetParent updates both sides together.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        // A value that fails IsFinite is dropped whole and the previous position stays.
        set => localPosition = Sanitize(value, localPosition);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // A quaternion close to zero length has no direction to normalize, so it is ignored like a
        // non-finite one. Whatever is stored has unit length.
        set => localRotation = IsFinite(value) && value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : localRotation;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = Sanitize(value, localScale);
    }

    /// <summary>Local Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor acts first: the local turn, then the parent's. The setter undoes
        // this by multiplying with the parent's inverse on the left.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and ignores the rotations between them: a parent of (2,
    /// 1, 1) and a child of (1, 3, 1) give (2, 3, 1) however the child is turned.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, rotation and offset are applied in that order, then the parent does the same to
        // the result. With scale 2, no rotation and position (5, 0, 0), the point (1, 0, 0)
        // becomes (7, 0, 0).
        var world = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? world : Parent.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint from the outside in: the ancestors first, then this offset,
        // rotation and scale. In the example there, (7, 0, 0) less 5 is 2, and divided by 2 is 1
        // again.
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(unrotated, localScale);
    }

    /// <summary>
    /// Rotation only, so the length of the vector is kept and scale and position play no part.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts
            // first. This matches the order in TransformPoint.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>Turns the transform so forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        // A target practically at this position gives no direction, so the present rotation is
        // kept.
        if (direction.LengthSquared() < 1e-12f || !IsFinite(direction))
        {
            return;
        }

        Rotation = LookRotation(direction, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes as they are now, not about the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Attaches to a new parent. With <paramref name="keepWorld"/> the world pose stays put.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        // Attaching to itself or to one of its descendants would close a loop, and the walks along
        // Parent would never end. Such calls are ignored without an error, as is setting the same
        // parent again.
        if (parent == Parent || parent == this || (parent is not null && parent.IsChildOf(this)))
        {
            return;
        }

        // The world pose has to be read before Parent changes, since it is computed through the
        // old parent. A child at world (12, 0, 0) moved under an unrotated, unscaled parent at
        // (10, 0, 0) ends with local position (2, 0, 0). Local scale is not adjusted, so
        // LossyScale can change.
        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        // Reported last, when both child lists and the pose are already in their new state.
        SceneObject.ParentChanged();
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The direct or indirect child with the given name, depth first.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            // The whole branch below a child is searched before its next sibling, so a deep match
            // can win over a shallower one further along.
            var found = child.FindChild(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds three perpendicular axes with forward exact and up only as a hint. Forward must not
    /// be zero, which LookAt checks before calling.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // The cross product vanishes when up is parallel to forward, so +z stands in for up. If
        // forward lies along z as well, +x is taken directly as right.
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        // The rows are the images of the x, y and z axes under the row vector convention. For
        // forward +z and up +y the matrix is the identity.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // Directions less than about 0.08 degrees apart count as equal, as their cross product is
        // too short for a dependable axis.
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        // The cross product gives the axis and the dot product the angle: from +x to +y the axis
        // is +z and the angle is Acos(0), a quarter turn.
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles will do.
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    internal void DetachChildForCopy(Transform child) => children.Remove(child);

    /// <summary>
    /// An axis with zero scale has lost its coordinate and cannot be inverted, so it yields 0
    /// instead of infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);

    private static Vector3 Sanitize(Vector3 value, Vector3 fallback) => IsFinite(value) ? value : fallback;
}
