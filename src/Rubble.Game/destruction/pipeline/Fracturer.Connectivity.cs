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
        Vector3 min1 = meshData1.v3Min * scale1, max1 = meshData1.v3Max * scale1;
        Vector3 min2 = meshData2.v3Min * scale2, max2 = meshData2.v3Max * scale2;
        if (Apart(min1, max1, min2, max2, d)) return false;

        var faces2 = ScaledFaces(meshData2, scale2);
        bool connected = false;
        var vertices1 = meshData1.aVertexData;
        for (int s1 = 0; s1 < meshData1.nSubMeshCount; s1++)
        {
            var indices1 = meshData1.aaIndices[s1];
            for (int f1 = 0; f1 < indices1.Length / 3; f1++)
            {
                Vector3 v1 = vertices1[indices1[f1 * 3]].v3Vertex * scale1;
                Vector3 v2 = vertices1[indices1[f1 * 3 + 1]].v3Vertex * scale1;
                Vector3 v3 = vertices1[indices1[f1 * 3 + 2]].v3Vertex * scale1;
                // A face far from the other piece's box cannot lie against any of its faces.
                Vector3 fMin = Vector3.Min(v1, Vector3.Min(v2, v3)), fMax = Vector3.Max(v1, Vector3.Max(v2, v3));
                if (Apart(fMin, fMax, min2, max2, d)) continue;
                if (!FaceFrame.TryCreate(v1, v2, v3, out var frame)) continue;
                foreach (var f2 in faces2)
                {
                    if (Apart(fMin, fMax, f2.Min, f2.Max, d)) continue;
                    if (MathF.Abs(frame.Distance(f2.W1)) > d || MathF.Abs(frame.Distance(f2.W2)) > d || MathF.Abs(frame.Distance(f2.W3)) > d) continue;
                    if (!frame.Overlaps(f2.W1, f2.W2, f2.W3)) continue;
                    int hash = MeshDataConnectivity.GetNewHash();
                    meshData1.meshDataConnectivity.NotifyNewCapFace(hash, s1, f1);
                    meshData2.meshDataConnectivity.NotifyNewCapFace(hash, f2.SubMesh, f2.Face);
                    connected = true;
                }
            }
        }
        return connected;
    }

    /// <summary>Whether two 2D edges cross; only one orientation (r × s ≥ the tolerance) counts.</summary>
    public static bool IntersectEdges2D(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4)
    {
        var r = new Vector2(x2 - x1, y2 - y1);
        var s = new Vector2(x4 - x3, y4 - y3);
        float den = r.X * s.Y - r.Y * s.X;
        if (!(den >= Parameters.EPSILONCROSSPRODUCT)) return false;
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
}
