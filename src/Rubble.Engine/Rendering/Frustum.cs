using System.Numerics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Planes planes;

    private Frustum(Planes planes) => this.planes = planes;

    /// <summary>Planes of −w ≤ x, y, z ≤ w for a row-vector world-to-clip matrix.</summary>
    public static Frustum FromClipMatrix(in Matrix4x4 m)
    {
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var planes = new Planes();
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
        return new Frustum(planes);
    }

    /// <summary>False only when the box lies wholly outside one plane (conservative near the corners).</summary>
    public bool Intersects(Bounds box)
    {
        Vector3 min = box.Min, max = box.Max;
        foreach (Vector4 p in planes)
        {
            // The box corner furthest along the plane normal.
            var corner = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * corner.X + p.Y * corner.Y + p.Z * corner.Z + p.W < 0) return false;
        }
        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 first;
    }
}
