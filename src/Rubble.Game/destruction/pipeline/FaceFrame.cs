using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// A triangle's own 2D frame (origin at its first vertex, forward along its normal, up along its first
/// edge), used to test whether another, nearly coplanar triangle overlaps it. <see cref="FaceGroup"/>
/// runs the same test on several triangles at once and must follow every float operation made here.
/// </summary>
internal readonly struct FaceFrame
{
    private readonly Vector3 origin;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly Vector2 e;
    // The cross-product tolerance of the face's object (Parameters.Tolerances.CrossProduct).
    private readonly float crossTolerance;

    public readonly Plane plane;

    private FaceFrame(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 n, float crossTolerance)
    {
        this.crossTolerance = crossTolerance;
        origin = v1;
        Vector3 z = Vector3.Normalize(n);
        Vector3 up = Vector3.Normalize(v2 - v1);
        axisX = Vector3.Normalize(Vector3.Cross(up, z));
        axisY = Vector3.Cross(z, axisX);
        a = Vector2.Zero;
        b = Project(v2);
        e = Project(v3);
        plane = new Plane(z, -Vector3.Dot(z, v1));
    }

    /// <summary>
    /// False for a degenerate triangle: edge cross product shorter than <paramref name="crossTolerance"/>, the
    /// cross-product tolerance of the triangle's object, which also bounds the edge crossings.
    /// </summary>
    public static bool TryCreate(Vector3 v1, Vector3 v2, Vector3 v3, float crossTolerance, out FaceFrame frame)
    {
        Vector3 n = -Vector3.Cross(v2 - v1, v3 - v1);
        if (n.Length() < crossTolerance)
        {
            frame = default;
            return false;
        }
        frame = new FaceFrame(v1, v2, v3, n, crossTolerance);
        return true;
    }

    public float Distance(Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    /// <summary>
    /// The other triangle overlaps this one when its centroid lies inside or on the border, or when
    /// an edge of this triangle crosses one of its edges (in this triangle's frame, x and y only).
    /// </summary>
    public bool Overlaps(Vector3 w1, Vector3 w2, Vector3 w3) => Overlaps(w1, w2, w3, (w1 + w2 + w3) / 3f);

    /// <summary><see cref="Overlaps(Vector3, Vector3, Vector3)"/> with the other triangle's centroid given.</summary>
    public bool Overlaps(Vector3 w1, Vector3 w2, Vector3 w3, Vector3 centroid) => Holds(centroid) || EdgesCross(w1, w2, w3);

    /// <summary>The first half of the overlap test: the point lies inside this triangle or on its border.</summary>
    public bool Holds(Vector3 point)
    {
        Vector2 c = Project(point);
        return c.X >= 0f && Fracturer.CrossProduct2D(e - b, c - b) <= 0f && Fracturer.CrossProduct2D(a - e, c - e) <= 0f;
    }

    /// <summary>The second half of the overlap test: an edge of this triangle crosses an edge of the other.</summary>
    public bool EdgesCross(Vector3 w1, Vector3 w2, Vector3 w3)
    {
        Vector2 p1 = Project(w1), p2 = Project(w2), p3 = Project(w3);
        return Crosses(a, b, p1, p2, p3) || Crosses(b, e, p1, p2, p3) || Crosses(e, a, p1, p2, p3);
    }

    private bool Crosses(Vector2 s, Vector2 t, Vector2 p1, Vector2 p2, Vector2 p3) =>
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p1.X, p1.Y, p2.X, p2.Y, crossTolerance) ||
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p2.X, p2.Y, p3.X, p3.Y, crossTolerance) ||
        Fracturer.IntersectEdges2D(s.X, s.Y, t.X, t.Y, p3.X, p3.Y, p1.X, p1.Y, crossTolerance);

    // The dot products are written out, in this order, so that the lanes of FaceGroup add in the same order.
    private Vector2 Project(Vector3 p)
    {
        Vector3 d = p - origin;
        return new Vector2(d.X * axisX.X + d.Y * axisX.Y + d.Z * axisX.Z, d.X * axisY.X + d.Y * axisY.Y + d.Z * axisY.Z);
    }
}
