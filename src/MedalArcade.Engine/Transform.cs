/*
 * Holds an object's local placement and its links to parent and children. World values are worked
 * out on each read by climbing the parents, with no cache, so a parent's move shows at once. World
 * setters convert to local values and store those. Root objects have no parent list, so their
 * order lives in SceneGraph, and the methods that relink or reorder branch on a null Parent. A
 * link is held on both sides, Parent and the parent's children, and both must change together.
 */
using System.Numerics;

namespace MedalArcade.Engine;

/// <summary>Placement of an object: local position, rotation and scale relative to its parent; world values derived.
/// Euler angles are in degrees, applied about Z, then X, then Y.</summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localScale = Vector3.One;
    private Quaternion localRotation = Quaternion.Identity;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    /// <summary>Position relative to the parent. A <see cref="RectTransform"/> derives it from its anchors and anchored position.</summary>
    public virtual Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on each write so that rounding from repeated turns does not build up.
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    /// <summary>Local to world placement (row vectors: point * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the left factor applies first: scale, rotate, then move. With scale
            // 2 and position (10, 0, 0), the point (1, 0, 0) lands on (12, 0, 0).
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, as with a zero scale, yields identity; the Position setter then
    /// stores the world value as the local one.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, the reverse of the matrix order above.
        // The setter solves parent * local = value for local.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, with no roll
    /// against the world's up; a target on the object's own position leaves it as it is.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        // The length is squared, so this means closer than 1e-6 units, where no direction can be
        // trusted.
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }
        d = Vector3.Normalize(d);
        const float k = 180f / MathF.PI;
        // A positive turn about X tips forward downwards, hence the minus. The clamp keeps
        // rounding past 1 from giving NaN. A target one unit along +X gives pitch 0 and yaw 90.
        var pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f));
        var yaw = MathF.Atan2(d.X, d.Z);
        Rotation = FromEuler(new Vector3(pitch * k, yaw * k, 0));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Moves along the parent's axes, not the object's own, as the local position is measured
    /// there.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEuler(eulerDegrees);

    public int GetSiblingIndex() => Parent is null ? GameObject.RootIndex : Parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
        else
        {
            SceneGraph.MoveRootToEnd(GameObject);
        }
    }

    public void SetAsFirstSibling()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.children.Insert(0, this);
        }
    }

    /// <summary>
    /// A root object keeps its place. The index is clamped after removal, so it counts the other
    /// siblings: among three children, index 5 becomes 2, the last place.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Moves under <paramref name="parent"/> (null: to the root). With <paramref name="keepWorld"/>
    /// the world placement stays; otherwise the local values stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Checked before anything changes, so a refused move leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("an object cannot be parented under itself");
            }
        }
        // Both values depend on the old parents and must be read before relinking.
        var world = LocalToWorld;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null)
        {
            SceneGraph.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            SceneGraph.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
        }
        if (keepWorld)
        {
            // The old world matrix times the new parent's inverse is the new local matrix: world
            // (5, 0, 0) under a plain parent at (3, 0, 0) becomes local (2, 0, 0). If it cannot be
            // decomposed, the local values stay as they were.
            var parentWorld = parent?.WorldToLocal ?? Matrix4x4.Identity;
            if (Matrix4x4.Decompose(world * parentWorld, out var s, out var r, out var t))
            {
                localScale = s;
                LocalRotation = r;
                LocalPosition = t;
            }
        }
        // Called last, with the earlier active state, once links and placement are final.
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>A descendant by name path ("HumanParent/Player (3)"), inactive ones included; null if absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.GameObject.Name == part)
                {
                    // The first match in child order is taken for good; a later sibling of the
                    // same name is not tried if the rest of the path fails.
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Climbs from the transform itself, so it counts as its own child.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // A rect's position is its anchored position, which its own copy already carries.
        if (this is not RectTransform)
        {
            LocalPosition = other.LocalPosition;
        }
        // Written straight to the field, as the other rotation was normalized when set.
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    /// <summary>
    /// The result has default values and no parent or object. Virtual so that a subclass can return
    /// its own kind.
    /// </summary>
    internal virtual Transform CloneShape() => new();

    /// <summary>
    /// Unlike SetParent with null, this adds no root entry and leaves the local values alone.
    /// FlushDestroys calls it after the destroy callbacks, which still see the parent.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            SceneGraph.RemoveRoot(GameObject);
        }
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        // The call takes yaw, pitch, roll, hence the order Y, X, Z. Degrees (0, 90, 0) turn
        // forward from +Z to +X.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // The sine of the X angle. Asin returns -90 to 90 degrees, so an equal rotation may come
        // back in other numbers: (120, 0, 0) reads as (60, 180, 180).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Within about a quarter degree of straight up or down, Y and Z turn about nearly the
            // same axis and cannot be told apart. Z is set to 0 and Y carries both: (90, 30, 10)
            // reads as about (90, 20, 0).
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(x * d), Wrap(y * d), Wrap(z * d));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -90 becomes 270.
        var w = degrees % 360f;
        if (w < 0)
        {
            w += 360f;
        }
        // Rounding noise just below zero, such as -0.0001, would otherwise read as nearly 360.
        return w >= 359.9995f ? 0f : w;
    }
}
