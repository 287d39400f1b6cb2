using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Plane[] planes;

    private Frustum(Plane[] planes) => this.planes = planes;

    /// <summary>Planes of −w ≤ x, y, z ≤ w for a row-vector world-to-clip matrix.</summary>
    public static Frustum FromClipMatrix(in Matrix4x4 m)
    {
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        return new Frustum([Make(w + x), Make(w - x), Make(w + y), Make(w - y), Make(w + z), Make(w - z)]);
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative near the corners).</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var corner = new Vector3(
                p.Normal.X >= 0 ? box.Max.X : box.Min.X,
                p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y,
                p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(p.Normal, corner) + p.D < 0) return false;
        }
        return true;
    }

    private static Plane Make(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
