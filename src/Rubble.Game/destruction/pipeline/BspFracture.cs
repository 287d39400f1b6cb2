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

    /// <summary>The whole split loop of <see cref="BspSplitLoop"/> at once; the pieces in queue order.</summary>
    public static List<MeshData> Compute(List<MeshData> initialPieces, FracturedObject fracturedComponent, Random random, Quaternion qSourceRotation,
        SplitOptions splitOptions, TextObj.FracturingStats stats, ProgressDelegate? progress = null, FractureTimings? timings = null)
    {
        var loop = new BspSplitLoop(initialPieces, fracturedComponent, random, qSourceRotation, splitOptions, stats, progress, timings);
        while (loop.SplitNext()) { }
        return loop.Pieces;
    }

    private static float Angle(Random random) => random.NextSingle() * 90f - 45f;

    private static float Signed(Random random) => random.NextSingle() * 2f - 1f;
}
