using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>A smooth surface of revolution about the object's local Y axis, for balls: a bowl, a cone, a round wall.
/// Its <see cref="Profile"/> is a polyline of (radius, height) points in local units, walked so that the open side,
/// where balls run, lies on its left. Built from flat boxes such a surface has a joint every few degrees, where a
/// fast ball loses a glancing blow and needs swept contacts; this one is exact, and a ball meets it as one pair.
/// Only spheres touch it: other shapes pass through, and rays do not hit it. Its contacts are made directly from the
/// ball's position and where its velocity takes it within the step, never swept. It is taken as standing still
/// for the step.</summary>
public sealed class LatheCollider : Collider
{
    private Vector2[] profile = [new(0.5f, 0), new(0.5f, 1)];

    /// <summary>(radius, height) points, at least two, radii not negative.</summary>
    public Vector2[] Profile
    {
        get => profile;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2 || value.Any(p => !(p.X >= 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)))
            {
                throw new ArgumentException("a lathe profile needs two or more finite points with radii not negative", nameof(value));
            }
            profile = [.. value];
            Refresh();
        }
    }

    /// <summary>How far (local units) a ball's centre may have passed behind the surface and still be pushed back out
    /// to the open side; deeper, it is let through. Default: no limit short of the far side's own reach.</summary>
    public float BackReach { get; set; } = float.PositiveInfinity;

    // The profile in world units, scaled as the shape was made; read by the step's filter on worker threads.
    internal Vector2[] WorldProfile { get; private set; } = [];

    internal float WorldBackReach { get; private set; }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        var radial = MathF.Max(s.X, s.Z) * unitScale;
        var up = s.Y * unitScale;
        WorldProfile = [.. profile.Select(p => new Vector2(p.X * radial, p.Y * up))];
        WorldBackReach = float.IsFinite(BackReach) ? BackReach * up : float.MaxValue;
        // The box round the surface only finds the balls near it; the filter makes the contacts.
        var maxR = WorldProfile.Max(p => p.X);
        var minY = WorldProfile.Min(p => p.Y);
        var maxY = WorldProfile.Max(p => p.Y);
        var box = new BoxShape(2 * maxR + 1e-3f, maxY - minY + 1e-3f, 2 * maxR + 1e-3f);
        var mid = (minY + maxY) * 0.5f;
        return Math.Abs(mid) < 1e-9f ? box : new TransformedShape(box, new JVector(0, mid, 0));
    }

    /// <summary>The deepest touch of a sphere of <paramref name="radius"/> centred at <paramref name="centre"/> (both in
    /// world units, the centre in the surface's own frame): the outward normal and the depth, or false.</summary>
    internal static bool Touch(Vector2[] profile, float backReach, in JVector centre, float radius, out JVector normal, out float depth)
    {
        normal = default;
        depth = 0;
        var rho = MathF.Sqrt((centre.X * centre.X) + (centre.Z * centre.Z));
        var p = new Vector2(rho, centre.Y);
        var found = false;
        Vector2 best = default;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var a = profile[i];
            var d = profile[i + 1] - a;
            var len2 = d.LengthSquared();
            if (len2 < 1e-18f)
            {
                continue;
            }
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var ap = p - a;
            var side = Vector2.Dot(ap, n);
            if (side < -backReach || side > radius)
            {
                continue;
            }
            var t = Vector2.Dot(ap, d) / len2;
            float deep;
            Vector2 dir;
            if (t is > 0 and < 1)
            {
                deep = radius - side;
                dir = n;
            }
            else
            {
                // Past an end: the ball meets the end's rim, if it is on the open side.
                var w = p - (t <= 0 ? a : profile[i + 1]);
                var dist = w.Length();
                if (side < 0 || dist >= radius || dist < 1e-9f)
                {
                    continue;
                }
                deep = radius - dist;
                dir = w / dist;
            }
            if (!found || deep > depth)
            {
                found = true;
                depth = deep;
                best = dir;
            }
        }
        if (!found || depth <= 0)
        {
            return false;
        }
        var ux = rho > 1e-9f ? centre.X / rho : 1f;
        var uz = rho > 1e-9f ? centre.Z / rho : 0f;
        normal = new JVector(best.X * ux, best.Y, best.X * uz);
        return true;
    }

    /// <summary>Registers the contact of a lathe and a sphere that touch now or will by the end of a step of
    /// <paramref name="step"/> seconds. A plane contact holds a ball only on the plane: one running round a curved
    /// wall would end every step outside it by its speed squared times the step squared over twice the radius,
    /// and sink into the wall until the push back matched that. So the contact is made against the surface where
    /// the ball will be at the step's end, measured from where it is now; the solver then stops it on that plane.</summary>
    internal static void Collide(World world, RigidBodyShape latheShape, LatheCollider lathe, RigidBodyShape sphereShape, SphereShape sphere, float step)
    {
        ref var dl = ref latheShape.RigidBody.Data;
        ref var ds = ref sphereShape.RigidBody.Data;
        var r = sphere.Radius;
        var ahead = (ds.Velocity - dl.Velocity) * step;
        var later = JVector.ConjugatedTransform(ds.Position + ahead - dl.Position, dl.Orientation);
        JVector n;
        float depth;
        if (Touch(lathe.WorldProfile, lathe.WorldBackReach, later, r, out var nLater, out var dLater))
        {
            n = JVector.Transform(nLater, dl.Orientation);
            // The depth the ball's point along the normal has now below that plane (negative: the gap it may close).
            depth = dLater + JVector.Dot(ahead, n);
        }
        else
        {
            var now = JVector.ConjugatedTransform(ds.Position - dl.Position, dl.Orientation);
            if (!Touch(lathe.WorldProfile, lathe.WorldBackReach, now, r, out var nNow, out depth))
            {
                return;
            }
            n = JVector.Transform(nNow, dl.Orientation);
        }
        var onBall = ds.Position - (n * r);
        var onSurface = onBall + (n * depth);
        // Jitter2 keys the pair by shape id; the normal's sign follows the order, as for the direct coin contacts.
        if (sphereShape.ShapeId < latheShape.ShapeId)
        {
            world.RegisterContact(sphereShape.ShapeId, latheShape.ShapeId, sphereShape.RigidBody, latheShape.RigidBody, onBall, onSurface, -n);
        }
        else
        {
            world.RegisterContact(latheShape.ShapeId, sphereShape.ShapeId, latheShape.RigidBody, sphereShape.RigidBody, onSurface, onBall, n);
        }
    }
}
