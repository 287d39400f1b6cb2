using System.Numerics;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>
    /// Gives a fresh shared-face hash to every pair of faces of two pieces that lie against each other
    /// (within <c>ChunkIslandConnectionMaxDistance</c> of the other's plane and overlapping it).
    /// </summary>
    public static bool ComputeIslandsMeshDataConnectivity(FracturedObject fracturedComponent, bool bVerticesAreLocal, MeshData meshData1, MeshData meshData2)
    {
        float d = fracturedComponent.ChunkIslandConnectionMaxDistance;
        Vector3 scale1 = bVerticesAreLocal ? meshData1.v3Scale : Vector3.One;
        Vector3 scale2 = bVerticesAreLocal ? meshData2.v3Scale : Vector3.One;
        // Positions are compared scaled, so the object is as much larger.
        Vector3 grown = Vector3.Abs(scale1);
        float crossTolerance = Parameters.For(meshData1.fObjectSize * MathF.Max(grown.X, MathF.Max(grown.Y, grown.Z))).CrossProduct;
        Vector3 min1 = meshData1.v3Min * scale1, max1 = meshData1.v3Max * scale1;
        Vector3 min2 = meshData2.v3Min * scale2, max2 = meshData2.v3Max * scale2;
        if (Apart(min1, max1, min2, max2, d)) return false;

        var faces2 = ScaledFaces(meshData2, scale2);
        var grid = new FaceGrid(faces2, min2, max2, d);
        var candidates = new List<int>();
        bool connected = false;
        foreach (var f1 in ScaledFaces(meshData1, scale1))
        {
            // A face far from the other piece's box cannot lie against any of its faces.
            if (Apart(f1.Min, f1.Max, min2, max2, d)) continue;
            if (!FaceFrame.TryCreate(f1.W1, f1.W2, f1.W3, crossTolerance, out var frame)) continue;
            // The faces of piece 2 whose boxes come within d of this face's, in list order.
            grid.Near(f1.Min, f1.Max, candidates);
            foreach (int k in candidates)
            {
                var f2 = faces2[k];
                if (Apart(f1.Min, f1.Max, f2.Min, f2.Max, d)) continue;
                if (MathF.Abs(frame.Distance(f2.W1)) > d || MathF.Abs(frame.Distance(f2.W2)) > d || MathF.Abs(frame.Distance(f2.W3)) > d) continue;
                if (!frame.Overlaps(f2.W1, f2.W2, f2.W3)) continue;
                int hash = MeshDataConnectivity.GetNewHash();
                meshData1.meshDataConnectivity.NotifyNewCapFace(hash, f1.SubMesh, f1.Face);
                meshData2.meshDataConnectivity.NotifyNewCapFace(hash, f2.SubMesh, f2.Face);
                connected = true;
            }
        }
        return connected;
    }

    /// <summary>
    /// Whether two 2D edges cross; only one orientation (r × s ≥ <paramref name="fCrossTolerance"/>, the cross-product
    /// tolerance of the edges' object, by default that of an object of size 1) counts.
    /// </summary>
    public static bool IntersectEdges2D(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4,
        float fCrossTolerance = Parameters.EPSILONCROSSPRODUCT)
    {
        var r = new Vector2(x2 - x1, y2 - y1);
        var s = new Vector2(x4 - x3, y4 - y3);
        float den = r.X * s.Y - r.Y * s.X;
        if (!(den >= fCrossTolerance)) return false;
        var q = new Vector2(x3 - x1, y3 - y1);
        const float lo = Parameters.EPSILONINSIDETRIANGLE, hi = 1f - Parameters.EPSILONINSIDETRIANGLE;
        float t = (q.X * s.Y - q.Y * s.X) / den;
        if (!(t >= lo && t <= hi)) return false;
        float u = (q.X * r.Y - q.Y * r.X) / den;
        return u >= lo && u <= hi;
    }

    public static float CrossProduct2D(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Apart(Vector3 min1, Vector3 max1, Vector3 min2, Vector3 max2, float d) =>
        min1.X > max2.X + d || min2.X > max1.X + d ||
        min1.Y > max2.Y + d || min2.Y > max1.Y + d ||
        min1.Z > max2.Z + d || min2.Z > max1.Z + d;

    private readonly record struct ScaledFace(int SubMesh, int Face, Vector3 W1, Vector3 W2, Vector3 W3, Vector3 Min, Vector3 Max);

    private static List<ScaledFace> ScaledFaces(MeshData meshData, Vector3 scale)
    {
        var faces = new List<ScaledFace>(meshData.TriangleCount);
        var vertices = meshData.aVertexData;
        for (int s = 0; s < meshData.nSubMeshCount; s++)
        {
            var indices = meshData.aaIndices[s];
            for (int f = 0; f < indices.Length / 3; f++)
            {
                Vector3 w1 = vertices[indices[f * 3]].v3Vertex * scale;
                Vector3 w2 = vertices[indices[f * 3 + 1]].v3Vertex * scale;
                Vector3 w3 = vertices[indices[f * 3 + 2]].v3Vertex * scale;
                faces.Add(new ScaledFace(s, f, w1, w2, w3, Vector3.Min(w1, Vector3.Min(w2, w3)), Vector3.Max(w1, Vector3.Max(w2, w3))));
            }
        }
        return faces;
    }

    /// <summary>
    /// The faces of one piece bucketed in a uniform grid over the piece's box, each in every cell its box
    /// (grown by the contact distance) touches, so that a face of the other piece meets only the faces near it.
    /// </summary>
    private sealed class FaceGrid
    {
        private readonly Vector3 origin;
        private readonly Vector3 cellSize;
        private readonly int cells;
        private readonly int[] start;
        private readonly int[] entries;
        private readonly int[] seen;
        private int stamp;

        public FaceGrid(List<ScaledFace> faces, Vector3 min, Vector3 max, float d)
        {
            cells = Math.Clamp((int)MathF.Ceiling(MathF.Cbrt(faces.Count)), 1, 32);
            origin = min - new Vector3(d);
            Vector3 extent = max + new Vector3(d) - origin;
            cellSize = Vector3.Max(extent / cells, new Vector3(1e-6f));
            start = new int[cells * cells * cells + 1];
            seen = new int[faces.Count];
            foreach (var f in faces)
            {
                var (lo, hi) = Range(f.Min - new Vector3(d), f.Max + new Vector3(d));
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++) start[Index(x, y, z) + 1]++;
            }
            for (int c = 0; c < cells * cells * cells; c++) start[c + 1] += start[c];
            entries = new int[start[^1]];
            var fill = (int[])start.Clone();
            for (int k = 0; k < faces.Count; k++)
            {
                var (lo, hi) = Range(faces[k].Min - new Vector3(d), faces[k].Max + new Vector3(d));
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++) entries[fill[Index(x, y, z)]++] = k;
            }
        }

        /// <summary>The faces listed in the cells the box touches, each once, in increasing order.</summary>
        public void Near(Vector3 min, Vector3 max, List<int> result)
        {
            result.Clear();
            stamp++;
            var (lo, hi) = Range(min, max);
            for (int x = lo.X; x <= hi.X; x++)
                for (int y = lo.Y; y <= hi.Y; y++)
                    for (int z = lo.Z; z <= hi.Z; z++)
                    {
                        int c = Index(x, y, z);
                        for (int e = start[c]; e < start[c + 1]; e++)
                        {
                            int face = entries[e];
                            if (seen[face] == stamp) continue;
                            seen[face] = stamp;
                            result.Add(face);
                        }
                    }
            result.Sort();
        }

        private int Index(int x, int y, int z) => (x * cells + y) * cells + z;

        private ((int X, int Y, int Z) Lo, (int X, int Y, int Z) Hi) Range(Vector3 min, Vector3 max) => (Cell(min), Cell(max));

        private (int, int, int) Cell(Vector3 p)
        {
            Vector3 c = (p - origin) / cellSize;
            return (Math.Clamp((int)MathF.Floor(c.X), 0, cells - 1), Math.Clamp((int)MathF.Floor(c.Y), 0, cells - 1), Math.Clamp((int)MathF.Floor(c.Z), 0, cells - 1));
        }
    }
}
