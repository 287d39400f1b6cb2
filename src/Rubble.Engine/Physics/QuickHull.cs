using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rubble.Engine.Physics;

/// <summary>
/// The convex hull of a point set as outward-wound triangles, and the exact mass properties of the solid
/// it bounds. Built incrementally in double precision; a point within a millionth of the set's size of a
/// face counts as on it, so nearly coplanar points neither split faces nor tear the surface.
/// </summary>
internal static class QuickHull
{
    private const double RelativeTolerance = 1e-6;

    private sealed class Face(int a, int b, int c, Vector3D normal, double offset)
    {
        public readonly int A = a, B = b, C = c;
        public readonly Vector3D Normal = normal;
        public readonly double Offset = offset;
        public bool Alive = true;
        public int Seen = -1;

        /// <summary>Points above this face and no other face processed before it; the farthest is taken next.</summary>
        public readonly List<int> Outside = new();

        public double Distance(Vector3D point) => Vector3D.Dot(Normal, point) - Offset;
    }

    /// <summary>
    /// Triangles of the hull (index triples into <paramref name="points"/>, counter-clockwise seen from
    /// outside), or null when the points enclose no volume or rounding left the surface inconsistent.
    /// Quickhull: each face keeps the points outside it, and its farthest one extends the hull next, so
    /// points are taken far ones first and most inner ones are dropped after a single test.
    /// </summary>
    public static int[]? Triangles(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4) return null;
        var p = new Vector3D[points.Length];
        Vector3D min = new(points[0]), max = min;
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = new Vector3D(points[i]);
            min = Vector3D.Min(min, p[i]);
            max = Vector3D.Max(max, p[i]);
        }
        var size = max - min;
        double eps = Math.Max(size.X, Math.Max(size.Y, size.Z)) * RelativeTolerance;
        if (!(eps > 0)) return null;
        if (Simplex(p, eps) is not var (i0, i1, i2, i3)) return null;

        var faces = new List<Face>();
        var edges = new Dictionary<long, Face>();
        Vector3D inside = (p[i0] + p[i1] + p[i2] + p[i3]) * 0.25;
        if (!(AddFace(faces, edges, p, i0, i1, i2, inside) && AddFace(faces, edges, p, i0, i1, i3, inside)
            && AddFace(faces, edges, p, i0, i2, i3, inside) && AddFace(faces, edges, p, i1, i2, i3, inside))) return null;
        var all = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++)
            if (i != i0 && i != i1 && i != i2 && i != i3) all.Add(i);
        Assign(all, faces, 0, p, eps);

        var stack = new Stack<Face>();
        var horizon = new List<(int, int)>();
        var visible = new List<Face>();
        var orphans = new List<int>();
        for (int next = 0; next < faces.Count; next++)
        {
            var eyeFace = faces[next];
            if (!eyeFace.Alive || eyeFace.Outside.Count == 0) continue;
            int eye = eyeFace.Outside[0];
            double farthest = eyeFace.Distance(p[eye]);
            foreach (int i in eyeFace.Outside)
            {
                double d = eyeFace.Distance(p[i]);
                if (d > farthest)
                {
                    farthest = d;
                    eye = i;
                }
            }

            // The faces the eye sees, grown from this one, and the rim around them.
            horizon.Clear();
            visible.Clear();
            eyeFace.Seen = eye;
            stack.Push(eyeFace);
            while (stack.Count > 0)
            {
                var face = stack.Pop();
                visible.Add(face);
                for (int e = 0; e < 3; e++)
                {
                    var (u, v) = e switch { 0 => (face.A, face.B), 1 => (face.B, face.C), _ => (face.C, face.A) };
                    if (!edges.TryGetValue(Key(v, u), out var neighbour)) return null;
                    if (neighbour.Seen == eye) continue;
                    if (neighbour.Distance(p[eye]) > eps)
                    {
                        neighbour.Seen = eye;
                        stack.Push(neighbour);
                    }
                    else horizon.Add((u, v));
                }
            }
            orphans.Clear();
            foreach (var face in visible)
            {
                face.Alive = false;
                edges.Remove(Key(face.A, face.B));
                edges.Remove(Key(face.B, face.C));
                edges.Remove(Key(face.C, face.A));
                foreach (int i in face.Outside)
                    if (i != eye) orphans.Add(i);
            }
            int first = faces.Count;
            foreach (var (u, v) in horizon)
                if (!AddFace(faces, edges, p, u, v, eye, null)) return null;
            Assign(orphans, faces, first, p, eps);
        }

        var triangles = new List<int>();
        foreach (var face in faces)
            if (face.Alive) triangles.AddRange([face.A, face.B, face.C]);
        return triangles.ToArray();
    }

    /// <summary>Gives each point to the face from <paramref name="first"/> on that it is farthest above; points above none are inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Assign(List<int> candidates, List<Face> faces, int first, Vector3D[] p, double eps)
    {
        var span = CollectionsMarshal.AsSpan(faces)[first..];
        foreach (int i in candidates)
        {
            double x = p[i].X, y = p[i].Y, z = p[i].Z;
            int best = -1;
            double farthest = eps;
            for (int f = 0; f < span.Length; f++)
            {
                var n = span[f].Normal;
                double d = n.X * x + n.Y * y + n.Z * z - span[f].Offset;
                if (d > farthest)
                {
                    farthest = d;
                    best = f;
                }
            }
            if (best >= 0) span[best].Outside.Add(i);
        }
    }

    /// <summary>
    /// Volume, centroid and inertia about the origin at unit density of the solid a closed, outward-wound
    /// surface bounds: the sum over the tetrahedra from an inner point to each triangle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (double Volume, Vector3D Centroid, Vector3D Diagonal, Vector3D Products) MassProperties(ReadOnlySpan<Vector3> points, int[] triangles)
    {
        Vector3D r = default;
        for (int i = 0; i < points.Length; i++) r += new Vector3D(points[i]);
        r *= 1.0 / points.Length;
        double volume = 0;
        Vector3D first = default;
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = new Vector3D(points[triangles[t]]) - r;
            var b = new Vector3D(points[triangles[t + 1]]) - r;
            var c = new Vector3D(points[triangles[t + 2]]) - r;
            double v = Vector3D.Dot(a, Vector3D.Cross(b, c)) / 6.0;
            var s = a + b + c;
            volume += v;
            first += s * (v / 4.0);
            // Second moments of a tetrahedron with one corner at the origin: v/20 (aa + bb + cc + ss).
            double k = v / 20.0;
            xx += k * (a.X * a.X + b.X * b.X + c.X * c.X + s.X * s.X);
            yy += k * (a.Y * a.Y + b.Y * b.Y + c.Y * c.Y + s.Y * s.Y);
            zz += k * (a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + s.Z * s.Z);
            xy += k * (a.X * a.Y + b.X * b.Y + c.X * c.Y + s.X * s.Y);
            xz += k * (a.X * a.Z + b.X * b.Z + c.X * c.Z + s.X * s.Z);
            yz += k * (a.Y * a.Z + b.Y * b.Z + c.Y * c.Z + s.Y * s.Z);
        }
        // From moments about r to moments about the origin: ∫xxᵀ = C + r·Sᵀ + S·rᵀ + V·r·rᵀ.
        xx += 2 * r.X * first.X + volume * r.X * r.X;
        yy += 2 * r.Y * first.Y + volume * r.Y * r.Y;
        zz += 2 * r.Z * first.Z + volume * r.Z * r.Z;
        xy += r.X * first.Y + first.X * r.Y + volume * r.X * r.Y;
        xz += r.X * first.Z + first.X * r.Z + volume * r.X * r.Z;
        yz += r.Y * first.Z + first.Y * r.Z + volume * r.Y * r.Z;
        var centroid = volume != 0 ? r + first * (1.0 / volume) : r;
        // Inertia = trace(∫xxᵀ)·I − ∫xxᵀ: the diagonal and the products (m12, m13, m23).
        return (volume, centroid, new Vector3D(yy + zz, xx + zz, xx + yy), new Vector3D(-xy, -xz, -yz));
    }

    private static (int, int, int, int)? Simplex(Vector3D[] p, double eps)
    {
        int i0 = 0;
        for (int i = 1; i < p.Length; i++)
            if (p[i].X < p[i0].X) i0 = i;
        int i1 = Farthest(p, i => (p[i] - p[i0]).Length());
        var axis = p[i1] - p[i0];
        if (!(axis.Length() > eps)) return null;
        int i2 = Farthest(p, i => Vector3D.Cross(p[i] - p[i0], axis).Length() / axis.Length());
        var normal = Vector3D.Cross(axis, p[i2] - p[i0]);
        if (!(normal.Length() / axis.Length() > eps)) return null;
        normal *= 1.0 / normal.Length();
        int i3 = Farthest(p, i => Math.Abs(Vector3D.Dot(p[i] - p[i0], normal)));
        if (!(Math.Abs(Vector3D.Dot(p[i3] - p[i0], normal)) > eps)) return null;
        return (i0, i1, i2, i3);
    }

    private static int Farthest(Vector3D[] p, Func<int, double> distance)
    {
        int best = 0;
        double max = -1;
        for (int i = 0; i < p.Length; i++)
        {
            double d = distance(i);
            if (d > max)
            {
                max = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Adds a face, wound away from <paramref name="inside"/> when given; false when one of its edges is taken already.</summary>
    private static bool AddFace(List<Face> faces, Dictionary<long, Face> edges, Vector3D[] p, int a, int b, int c, Vector3D? inside)
    {
        var normal = Vector3D.Cross(p[b] - p[a], p[c] - p[a]);
        if (inside is { } point && Vector3D.Dot(normal, point - p[a]) > 0)
        {
            (b, c) = (c, b);
            normal = normal * -1.0;
        }
        double length = normal.Length();
        // A sliver's normal is noise; its neighbours' planes decide what the next points see.
        normal = length > 0 ? normal * (1.0 / length) : normal;
        var face = new Face(a, b, c, normal, Vector3D.Dot(normal, p[a]));
        if (!edges.TryAdd(Key(a, b), face) || !edges.TryAdd(Key(b, c), face) || !edges.TryAdd(Key(c, a), face)) return false;
        faces.Add(face);
        return true;
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;
}

/// <summary>A double-precision 3-vector for the hull's geometry, where float rounding would decide which side a point is on.</summary>
internal readonly record struct Vector3D(double X, double Y, double Z)
{
    public Vector3D(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static double Dot(Vector3D a, Vector3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static Vector3D Cross(Vector3D a, Vector3D b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static Vector3D Min(Vector3D a, Vector3D b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));

    public static Vector3D Max(Vector3D a, Vector3D b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));

    public double Length() => Math.Sqrt(Dot(this, this));

    public Vector3 ToSingle() => new((float)X, (float)Y, (float)Z);
}
