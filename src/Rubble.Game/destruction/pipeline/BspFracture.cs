using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Recursive random plane splitting: pieces are cut one at a time by a plane drawn from the piece's
/// box until there are enough of them. Every random draw comes from the given generator, in a fixed order.
/// </summary>
public static class BspFracture
{
    /// <summary>
    /// The split-plane frame for a piece: its up axis is the plane normal, its right axis orients the cap
    /// mapping, its origin lies on the plane. <paramref name="qSourceRotation"/> is the source object's world
    /// rotation, used when <c>SplitsWorldSpace</c> is off.
    /// </summary>
    public static Matrix4x4 GetRandomPlaneSplitMatrix(MeshData meshDataIn, FracturedObject fracturedComponent, Random random,
        Quaternion qSourceRotation, out int nSplitAxisPerformed)
    {
        var fc = fracturedComponent;
        Vector3 size = meshDataIn.v3Max - meshDataIn.v3Min;
        if (!fc.SplitsWorldSpace)
        {
            var toLocal = Invert(Matrix4x4.CreateScale(meshDataIn.v3Scale) * Matrix4x4.CreateFromQuaternion(meshDataIn.qRotation)
                                 * Matrix4x4.CreateTranslation(meshDataIn.v3Position));
            var local = meshDataIn.aVertexData.Select(v => new VertexData(-1) { v3Vertex = Vector3.Transform(v.v3Vertex, toLocal) });
            MeshData.ComputeMinMax(local, out var min, out var max);
            size = max - min;
        }

        int axis;
        if (fc.SplitRegularly)
            axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z && size.Y >= size.X ? 1 : 2;
        else
        {
            axis = -1;
            bool hasX = !ChunkAdjacency.ApproximatelyZero(fc.SplitXProbability);
            bool hasY = !ChunkAdjacency.ApproximatelyZero(fc.SplitYProbability);
            bool hasZ = !ChunkAdjacency.ApproximatelyZero(fc.SplitZProbability);
            for (int pass = 0; pass < 3; pass++)
            {
                float v = random.NextSingle();
                if (hasX && (v <= fc.SplitXProbability || (!hasY && !hasZ))) axis = 0;
                if (axis == -1 && hasY && (!hasZ || v <= fc.SplitXProbability + fc.SplitYProbability)) axis = 1;
                if (axis == -1) axis = 2;
            }
        }
        nSplitAxisPerformed = axis;

        Quaternion rotation;
        float half;
        if (axis == 0)
        {
            float a = Angle(random) * fc.SplitXVariation, b = Angle(random) * fc.SplitXVariation;
            rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitX) * EulerAngles.ToQuaternion(new Vector3(0, a, b));
            half = size.X / 2;
        }
        else if (axis == 1)
        {
            float a = Angle(random) * fc.SplitYVariation, b = Angle(random) * fc.SplitYVariation;
            rotation = EulerAngles.ToQuaternion(new Vector3(a, 0, b));
            half = size.Y / 2;
        }
        else
        {
            float a = Angle(random) * fc.SplitZVariation, b = Angle(random) * fc.SplitZVariation;
            rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ) * EulerAngles.ToQuaternion(new Vector3(a, b, 0));
            half = size.Z / 2;
        }

        float s = half * fc.SplitSizeVariation * 0.8f;
        float ox = Signed(random) * s, oy = Signed(random) * s, oz = Signed(random) * s;
        if (!fc.SplitsWorldSpace) rotation = qSourceRotation * rotation;
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(meshDataIn.v3Position + new Vector3(ox, oy, oz));
    }

    /// <summary>
    /// The split loop: cuts the front piece of the queue until it holds <c>GenerateNumChunks</c> pieces or
    /// more (one split can overshoot when it yields several islands). A failed split drops its piece.
    /// </summary>
    public static List<MeshData> Compute(List<MeshData> initialPieces, FracturedObject fracturedComponent, Random random, Quaternion qSourceRotation,
        SplitOptions splitOptions, TextObj.FracturingStats stats, ProgressDelegate? progress = null, FractureTimings? timings = null)
    {
        var fc = fracturedComponent;
        // Each piece with its depth, so the two stay together when the queue is sorted.
        var queue = new List<(MeshData Piece, int Depth)>(initialPieces.Select(p => (p, 0)));
        int total = stats.nTotalChunks;
        stats.nChunkCount = 1;
        while (queue.Count >= 1 && queue.Count < total && !Cancelled(stats))
        {
            var (piece, depth) = queue[0];
            queue.RemoveAt(0);
            if (progress != null)
            {
                string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Computing chunk {0}/{1} (Depth {2})",
                    stats.nChunkCount + 1, total, fc.GenerateIslands ? ": size ordered traversal" : depth.ToString(System.Globalization.CultureInfo.InvariantCulture));
                progress("Fracturing", text, Math.Clamp(stats.nChunkCount / (float)total, 0f, 1f));
            }
            var frame = GetRandomPlaneSplitMatrix(piece, fc, random, qSourceRotation, out int axis);
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, frame));
            var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, frame));
            var point = frame.Translation;
            if (SplitMeshUsingPlane(piece, fc, splitOptions, normal, right, point, out var positive, out var negative, progress, timings))
            {
                lock (stats) stats.nSplitCount++;
                foreach (var p in positive) queue.Add((p, depth + 1));
                foreach (var n in negative) queue.Add((n, depth + 1));
            }
            if (fc.GenerateIslands)
            {
                var comparer = MeshData.DecreasingSizeComparer(axis);
                queue = queue.OrderBy(e => e.Piece, comparer).ToList();
            }
            stats.nChunkCount = queue.Count;
        }
        return queue.Select(e => e.Piece).ToList();
    }

    private static bool Cancelled(TextObj.FracturingStats stats)
    {
        lock (stats) return stats.bCancelFracturing;
    }

    private static float Angle(Random random) => random.NextSingle() * 90f - 45f;

    private static float Signed(Random random) => random.NextSingle() * 2f - 1f;
}
