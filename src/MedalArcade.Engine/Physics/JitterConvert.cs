/*
 * Copies vectors and quaternions component by component between the two libraries; positions and
 * velocities take UnitScale on the way in and its reciprocal on the way out.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>Conversions between System.Numerics values in scene units and Jitter2 values in world units.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(Vector3 v, float scale) => new(v.X * scale, v.Y * scale, v.Z * scale);

    public static Vector3 FromJitter(in JVector v, float inverseScale) => new(v.X * inverseScale, v.Y * inverseScale, v.Z * inverseScale);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion FromJitter(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// No scaling: for angular velocities, unit directions and offsets already in world units.
    /// </summary>
    public static JVector Raw(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 Raw(in JVector v) => new(v.X, v.Y, v.Z);
}
