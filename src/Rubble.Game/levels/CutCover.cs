using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        var planes = new List<Plane>[cut.Chunks.Count];
        Parallel.For(0, planes.Length, i => planes[i] = CutPlanes(cut.Chunks[i], inner[i]));
        // Each chunk's faces against its neighbours' planes: the chunks are independent.
        Parallel.For(0, planes.Length, () => new List<Flat>(), (i, _, covers) =>
        {
            foreach (var plane in planes[i]) AddCovered(plane, cut.Chunks[i].Neighbours, planes, covers, inner[i]);
            return covers;
        }, _ => { });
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

    /// <summary>Adds the faces of <paramref name="plane"/> that the neighbours' faces on it, turned the other way, cover to <paramref name="inner"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCovered(Plane plane, (int Neighbour, float Area)[] neighbours, List<Plane>[] planes, List<Flat> covers, HashSet<(int, int)> inner)
    {
        covers.Clear();
        foreach (var (neighbour, _) in neighbours)
            foreach (var other in planes[neighbour])
                if (plane.IsOppositeOf(other))
                    foreach (ref readonly var face in CollectionsMarshal.AsSpan(other.Faces)) covers.Add(plane.Lay(face));
        if (covers.Count == 0) return;
        var laid = CollectionsMarshal.AsSpan(covers);
        foreach (ref readonly var face in CollectionsMarshal.AsSpan(plane.Faces))
        {
            var flat = plane.Lay(face);
            float needed = flat.Area * (1f - BareShare) - BareArea, covered = 0f;
            foreach (ref readonly var cover in laid)
            {
                if (!flat.Overlaps(cover)) continue;
                if (flat.Apart(cover) || cover.Apart(flat)) continue;
                covered += flat.OverlapArea(cover);
                if (covered < needed) continue;
                inner.Add((face.SubMesh, face.Triangle));
                break;
            }
        }
    }

    /// <summary>
    /// The chunk's cut triangles in the structure's space, gathered by plane. Triangles too thin to have a
    /// direction of their own hide nothing and go straight into <paramref name="inner"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                Plane? plane = null;
                foreach (var candidate in planes)
                    if (candidate.Holds(face))
                    {
                        plane = candidate;
                        break;
                    }
                if (plane == null) planes.Add(plane = new Plane(face));
                plane.Faces.Add(face);
            }
        }
        return planes;
    }

    private readonly struct Face
    {
        public readonly int SubMesh, Triangle;
        public readonly Vector3 A, B, C, Normal;
        public readonly float Area;

        public Face(int subMesh, int triangle, Vector3 a, Vector3 b, Vector3 c)
        {
            (SubMesh, Triangle) = (subMesh, triangle);
            (A, B, C) = (a, b, c);
            var cross = Vector3.Cross(b - a, c - a);
            Area = cross.Length() / 2f;
            Normal = Area > 0f ? cross / (Area * 2f) : Vector3.Zero;
        }
    }

    /// <summary>Faces of one chunk in one plane, with a frame in the plane to lay triangles into.</summary>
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

        /// <summary>Whether <paramref name="other"/> is this plane turned the other way.</summary>
        public bool IsOppositeOf(Plane other) => Vector3.Dot(Normal, other.Normal) <= -0.999f && MathF.Abs(Offset + other.Offset) <= PlaneTolerance;

        public bool Holds(in Face face) =>
            Vector3.Dot(face.Normal, Normal) > 0.5f
            && MathF.Abs(Vector3.Dot(Normal, face.A) - Offset) <= PlaneTolerance
            && MathF.Abs(Vector3.Dot(Normal, face.B) - Offset) <= PlaneTolerance
            && MathF.Abs(Vector3.Dot(Normal, face.C) - Offset) <= PlaneTolerance;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Flat Lay(in Face face) => new(InPlane(face.A), InPlane(face.B), InPlane(face.C));

        private Vector2 InPlane(Vector3 point) => new(Vector3.Dot(point - origin, u), Vector3.Dot(point - origin, v));
    }

    /// <summary>A triangle laid into a plane's frame, either way round.</summary>
    private readonly struct Flat
    {

        private readonly Vector2 a, b, c, min, max;

        public Flat(Vector2 a, Vector2 b, Vector2 c)
        {
            (this.a, this.b, this.c) = (a, b, c);
            min = Vector2.Min(a, Vector2.Min(b, c));
            max = Vector2.Max(a, Vector2.Max(b, c));
            Area = MathF.Abs(Cross(b - a, c - a)) / 2f;
        }

        public float Area { get; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Overlaps(in Flat other) =>
            min.X < other.max.X && other.min.X < max.X && min.Y < other.max.Y && other.min.Y < max.Y;

        /// <summary>Whether one edge of this triangle has all of <paramref name="other"/> outside it (so they share no area).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Apart(in Flat other)
        {
            float side = Cross(b - a, c - a) >= 0f ? 1f : -1f;
            return Outside(a, b, side, other) || Outside(b, c, side, other) || Outside(c, a, side, other);
        }

        private static bool Outside(Vector2 from, Vector2 to, float side, in Flat other)
        {
            var edge = to - from;
            return side * Cross(edge, other.a - from) <= 0f && side * Cross(edge, other.b - from) <= 0f && side * Cross(edge, other.c - from) <= 0f;
        }

        /// <summary>The area both triangles cover: this one clipped by each edge of the other.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float OverlapArea(in Flat other)
        {
            Span<Vector2> clipped = stackalloc Vector2[9];
            Span<Vector2> next = stackalloc Vector2[9];
            clipped[0] = a;
            clipped[1] = b;
            clipped[2] = c;
            // Either way round, the other triangle's inside lies on the side of each edge where its third corner is.
            float side = Cross(other.b - other.a, other.c - other.a) >= 0f ? 1f : -1f;
            int count = Clip(clipped, 3, other.a, other.b, side, next);
            count = Clip(next, count, other.b, other.c, side, clipped);
            count = Clip(clipped, count, other.c, other.a, side, next);
            float twice = 0f;
            for (int i = 0, j = count - 1; i < count; j = i++) twice += Cross(next[j], next[i]);
            return MathF.Abs(twice) / 2f;
        }

        /// <summary>The polygon's part on the inside of the edge from <paramref name="from"/> to <paramref name="to"/>, into <paramref name="output"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Clip(Span<Vector2> polygon, int count, Vector2 from, Vector2 to, float side, Span<Vector2> output)
        {
            int written = 0;
            for (int i = 0; i < count; i++)
            {
                Vector2 p = polygon[i], q = polygon[i + 1 == count ? 0 : i + 1];
                float dp = side * Cross(to - from, p - from), dq = side * Cross(to - from, q - from);
                if (dp >= 0f) output[written++] = p;
                if ((dp >= 0f) != (dq >= 0f)) output[written++] = p + (q - p) * (dp / (dp - dq));
            }
            return written;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
