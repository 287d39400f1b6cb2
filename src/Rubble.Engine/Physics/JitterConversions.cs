using System.Numerics;
using Jitter2.LinearMath;

namespace Rubble.Engine.Physics;

/// <summary>The one place where engine math types meet Jitter2's (same component order and handedness).</summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The 3×3 part of an affine matrix. System.Numerics matrices act on row vectors and Jitter2's on
    /// column vectors, so the element order is transposed.
    /// </summary>
    public static JMatrix ToJitterLinear(this in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31,
            m.M12, m.M22, m.M32,
            m.M13, m.M23, m.M33);
}
