using System.Numerics;

namespace Rubble.Game.Levels;

/// <summary>
/// Which chunks of a cut have every cut face lying against cut faces of their neighbours: in the standing
/// structure such faces are hidden inside it. A face counts as covered when the neighbours' faces on its plane,
/// turned the other way, overlap all of its area; anything the cut left bare (where it dropped a sliver) keeps
/// its chunk uncovered.
/// </summary>
internal static class CutCover
{
    /// <summary>Farther from a plane than this (in metres), a point is off it.</summary>
    private const float PlaneTolerance = 1e-3f;

    /// <summary>
    /// Bare area (square metres) a chunk's cut faces may have in all and still count as covered: hairline strips
    /// where neighbouring caps end a rounding apart add up to this much; a dropped sliver leaves far more.
    /// </summary>
    private const float BareArea = 1e-4f;

    /// <summary>Faces smaller than this (square metres) are left out of the sums.</summary>
    private const float NoArea = 1e-9f;

    public static bool[] Covered(LevelCut cut)
    {
        ArgumentNullException.ThrowIfNull(cut);
        var planes = cut.Chunks.Select(CutPlanes).ToArray();
        var covered = new bool[cut.Chunks.Count];
        for (int i = 0; i < covered.Length; i++)
        {
            var around = cut.Chunks[i].Neighbours.SelectMany(n => planes[n.Neighbour]).ToList();
            covered[i] = planes[i].Sum(plane => plane.Faces.Sum(face => MathF.Max(0f, face.Area - CoveredArea(face, plane, around)))) <= BareArea;
        }
        return covered;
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

    /// <summary>The chunk's cut triangles in the structure's space, gathered by plane; triangles without area are left out.</summary>
    private static List<Plane> CutPlanes(ChunkCut chunk)
    {
        var planes = new List<Plane>();
        foreach (var (slot, triangles) in chunk.SubMeshes)
        {
            if (slot != LevelCut.CutSlot) continue;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                var face = new Face(chunk.Position + chunk.Vertices[triangles[t]], chunk.Position + chunk.Vertices[triangles[t + 1]], chunk.Position + chunk.Vertices[triangles[t + 2]]);
                if (face.Area <= NoArea) continue;
                var plane = planes.Find(p => p.Holds(face));
                if (plane == null) planes.Add(plane = new Plane(face));
                plane.Faces.Add(face);
            }
        }
        return planes;
    }

    private readonly struct Face
    {
        public readonly Vector3 A, B, C, Min, Max, Normal;
        public readonly float Area;

        public Face(Vector3 a, Vector3 b, Vector3 c)
        {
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
            int count = 3;
            Vector2 a = InPlane(against.A), b = InPlane(against.B), c = InPlane(against.C);
            // Either way round, the other face's inside lies on the side of each edge where its third corner is.
            float side = Cross(b - a, c - a) >= 0f ? 1f : -1f;
            count = Clip(clipped, count, a, b, side, next);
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
