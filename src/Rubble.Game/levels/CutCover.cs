using System.Numerics;

namespace Rubble.Game.Levels;

/// <summary>
/// Which cut faces of a cut lie against cut faces of their chunk's neighbours: in the standing structure
/// they are hidden inside it. A face counts when the neighbours' faces on its plane, turned the other way,
/// overlap all of its area but for rounding; faces the cut left bare (where it dropped a sliver) do not.
/// </summary>
internal static class CutCover
{
    /// <summary>Farther from a plane than this (in metres), a point is off it.</summary>
    private const float PlaneTolerance = 1e-3f;

    // Bare area a covered face may have: where neighbouring caps end a rounding apart, the hairline strips come
    // to a ten-thousandth of a face or a square millimetre at most; a dropped sliver leaves far more bare.
    private const float BareShare = 1e-4f;
    private const float BareArea = 1e-6f;

    /// <summary>The covered cut triangles of each chunk, as (sub-mesh, first index of the triangle) in its cut.</summary>
    public static HashSet<(int SubMesh, int Triangle)>[] InnerFaces(LevelCut cut)
    {
        ArgumentNullException.ThrowIfNull(cut);
        var inner = cut.Chunks.Select(_ => new HashSet<(int, int)>()).ToArray();
        var planes = cut.Chunks.Select((chunk, i) => CutPlanes(chunk, inner[i])).ToArray();
        for (int i = 0; i < planes.Length; i++)
        {
            var around = cut.Chunks[i].Neighbours.SelectMany(n => planes[n.Neighbour]).ToList();
            foreach (var plane in planes[i])
                foreach (var face in plane.Faces)
                    if (face.Area - CoveredArea(face, plane, around) <= face.Area * BareShare + BareArea) inner[i].Add((face.SubMesh, face.Triangle));
        }
        return inner;
    }

    /// <summary>
    /// The chunk's sub-meshes with its <paramref name="inner"/> faces moved out of their cut sub-meshes into one
    /// more cut sub-mesh at the end, whose index comes back in <paramref name="innerSubMesh"/> (-1 when there are none).
    /// </summary>
    public static (int Slot, int[] Triangles)[] Separate(ChunkCut chunk, HashSet<(int SubMesh, int Triangle)> inner, out int innerSubMesh)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ArgumentNullException.ThrowIfNull(inner);
        innerSubMesh = -1;
        if (inner.Count == 0) return chunk.SubMeshes;
        var moved = new List<int>();
        var separated = new List<(int, int[])>();
        for (int s = 0; s < chunk.SubMeshes.Length; s++)
        {
            var (slot, triangles) = chunk.SubMeshes[s];
            var kept = new List<int>(triangles.Length);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
                (inner.Contains((s, t)) ? moved : kept).AddRange(triangles.AsSpan(t, 3));
            separated.Add((slot, kept.ToArray()));
        }
        innerSubMesh = separated.Count;
        separated.Add((LevelCut.CutSlot, moved.ToArray()));
        return separated.ToArray();
    }

    private static float CoveredArea(Face face, Plane plane, List<Plane> around)
    {
        float area = 0f;
        foreach (var other in around)
        {
            if (Vector3.Dot(plane.Normal, other.Normal) > -0.999f || MathF.Abs(plane.Offset + other.Offset) > PlaneTolerance) continue;
            foreach (var against in other.Faces)
                if (Overlapping(face, against)) area += plane.OverlapArea(face, against);
        }
        return area;
    }

    private static bool Overlapping(Face a, Face b) =>
        a.Min.X <= b.Max.X + PlaneTolerance && b.Min.X <= a.Max.X + PlaneTolerance
        && a.Min.Y <= b.Max.Y + PlaneTolerance && b.Min.Y <= a.Max.Y + PlaneTolerance
        && a.Min.Z <= b.Max.Z + PlaneTolerance && b.Min.Z <= a.Max.Z + PlaneTolerance;

    /// <summary>
    /// The chunk's cut triangles in the structure's space, gathered by plane. Triangles too thin to have a
    /// direction of their own hide nothing and go straight into <paramref name="inner"/>.
    /// </summary>
    private static List<Plane> CutPlanes(ChunkCut chunk, HashSet<(int, int)> inner)
    {
        var planes = new List<Plane>();
        for (int s = 0; s < chunk.SubMeshes.Length; s++)
        {
            var (slot, triangles) = chunk.SubMeshes[s];
            if (slot != LevelCut.CutSlot) continue;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                var face = new Face(s, t, chunk.Position + chunk.Vertices[triangles[t]], chunk.Position + chunk.Vertices[triangles[t + 1]], chunk.Position + chunk.Vertices[triangles[t + 2]]);
                if (face.Area <= BareArea)
                {
                    inner.Add((s, t));
                    continue;
                }
                var plane = planes.Find(p => p.Holds(face));
                if (plane == null) planes.Add(plane = new Plane(face));
                plane.Faces.Add(face);
            }
        }
        return planes;
    }

    private readonly struct Face
    {
        public readonly int SubMesh, Triangle;
        public readonly Vector3 A, B, C, Min, Max, Normal;
        public readonly float Area;

        public Face(int subMesh, int triangle, Vector3 a, Vector3 b, Vector3 c)
        {
            (SubMesh, Triangle) = (subMesh, triangle);
            (A, B, C) = (a, b, c);
            Min = Vector3.Min(a, Vector3.Min(b, c));
            Max = Vector3.Max(a, Vector3.Max(b, c));
            var cross = Vector3.Cross(b - a, c - a);
            Area = cross.Length() / 2f;
            Normal = Area > 0f ? cross / (Area * 2f) : Vector3.Zero;
        }
    }

    /// <summary>Faces of one chunk in one plane, with a frame in the plane for measuring overlaps.</summary>
    private sealed class Plane
    {
        private readonly Vector3 origin, u, v;

        public Plane(Face first)
        {
            Normal = first.Normal;
            Offset = Vector3.Dot(Normal, first.A);
            origin = first.A;
            u = Vector3.Normalize(first.B - first.A);
            v = Vector3.Cross(Normal, u);
        }

        public Vector3 Normal { get; }

        public float Offset { get; }

        public List<Face> Faces { get; } = new();

        public bool Holds(Face face) =>
            Vector3.Dot(face.Normal, Normal) > 0.5f
            && MathF.Abs(Vector3.Dot(Normal, face.A) - Offset) <= PlaneTolerance
            && MathF.Abs(Vector3.Dot(Normal, face.B) - Offset) <= PlaneTolerance
            && MathF.Abs(Vector3.Dot(Normal, face.C) - Offset) <= PlaneTolerance;

        /// <summary>The area two triangles share once laid into this plane: the first clipped by each edge of the second.</summary>
        public float OverlapArea(Face face, Face against)
        {
            Span<Vector2> clipped = stackalloc Vector2[9];
            Span<Vector2> next = stackalloc Vector2[9];
            clipped[0] = InPlane(face.A);
            clipped[1] = InPlane(face.B);
            clipped[2] = InPlane(face.C);
            Vector2 a = InPlane(against.A), b = InPlane(against.B), c = InPlane(against.C);
            // Either way round, the other face's inside lies on the side of each edge where its third corner is.
            float side = Cross(b - a, c - a) >= 0f ? 1f : -1f;
            int count = Clip(clipped, 3, a, b, side, next);
            count = Clip(next, count, b, c, side, clipped);
            count = Clip(clipped, count, c, a, side, next);
            float twice = 0f;
            for (int i = 0; i < count; i++) twice += Cross(next[i], next[(i + 1) % count]);
            return MathF.Abs(twice) / 2f;
        }

        private Vector2 InPlane(Vector3 point) => new(Vector3.Dot(point - origin, u), Vector3.Dot(point - origin, v));

        /// <summary>The polygon's part on the inside of the edge from <paramref name="from"/> to <paramref name="to"/>, into <paramref name="output"/>.</summary>
        private static int Clip(Span<Vector2> polygon, int count, Vector2 from, Vector2 to, float side, Span<Vector2> output)
        {
            int written = 0;
            for (int i = 0; i < count; i++)
            {
                Vector2 p = polygon[i], q = polygon[(i + 1) % count];
                float dp = side * Cross(to - from, p - from), dq = side * Cross(to - from, q - from);
                if (dp >= 0f) output[written++] = p;
                if ((dp >= 0f) != (dq >= 0f)) output[written++] = p + (q - p) * (dp / (dp - dq));
            }
            return written;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
