using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// One piece cut by plane after plane, keeping the positive side each time, as a Voronoi cell cuts it.
/// Every cut is the split of <see cref="Fracturer.SplitMeshUsingPlane"/> with the negative side ignored
/// and no island search, but the piece between two cuts stays in this chain's buffer instead of becoming
/// a record of its own, so only the final piece is allocated. One thread only.
/// </summary>
internal sealed class SplitChain
{
    private SplitSide held = new();
    private MeshData record = null!;
    private bool cut;
    private bool empty;
    private int closeSubMesh;
    private int currentHash;

    /// <summary>Starts from <paramref name="piece"/>, which the chain only reads.</summary>
    public void Start(MeshData piece)
    {
        record = piece;
        cut = false;
        empty = false;
    }

    /// <summary>Whether nothing of the piece is left.</summary>
    public bool IsEmpty => empty;

    /// <summary>How one cut went.</summary>
    public enum Outcome
    {
        /// <summary>Nothing was left to cut.</summary>
        None,
        /// <summary>The edge clipping failed; the piece is dropped.</summary>
        Failed,
        /// <summary>Cut (or found wholly on one side); nothing lay on the negative side.</summary>
        PositiveOnly,
        /// <summary>Cut (or found wholly on one side); some of it lay on the negative side.</summary>
        ReachedNegative,
    }

    /// <summary>
    /// Cuts the piece by the plane. A piece wholly on one side is kept or dropped as it is (the split would
    /// only copy it); one whose cut fails is dropped.
    /// </summary>
    public Outcome Cut(FracturedObject fc, SplitOptions options, Vector3 normal, Vector3 right, Vector3 point, FractureTimings? timings)
    {
        if (empty) return Outcome.None;
        var scratch = SplitScratch.Acquire();
        try
        {
            var source = cut ? new SplitSource(held, closeSubMesh, currentHash, record.qRotation, record.v3Scale, record.fObjectSize) : new SplitSource(record);
            int side = WhollyOnOneSide(source.vertices, normal, point, Parameters.For(record.fObjectSize).DistancePlane);
            if (side != 0)
            {
                empty = side < 0;
                return side < 0 ? Outcome.ReachedNegative : Outcome.PositiveOnly;
            }
            long started = FractureTimings.Now(timings);
            bool ok = SortAndCap(source, fc, options, normal, right, point, timings, scratch, out var result, discardNegative: true);
            timings?.AddTicks(FractureTimings.Stage.Splits, FractureTimings.Now(timings) - started - result.NestedTicks);
            if (!ok)
            {
                empty = true;
                return Outcome.Failed;
            }
            var outcome = scratch.neg.Reached ? Outcome.ReachedNegative : Outcome.PositiveOnly;
            if (scratch.pos.vertices.Count == 0)
            {
                empty = true;
                return outcome;
            }
            // The positive side becomes the held piece; the old one serves the scratch as its next positive side.
            (held, scratch.pos) = (scratch.pos, held);
            closeSubMesh = result.CapSubMesh;
            currentHash = result.RunningHash;
            cut = true;
            return outcome;
        }
        finally
        {
            scratch.Release();
        }
    }

    /// <summary>Bounds of what is left (the piece's own bounds while no plane has cut it).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => cut ? (held.min, held.max) : (record.v3Min, record.v3Max);

    /// <summary>What is left as a record: null when nothing is, the starting piece itself when no plane cut it.</summary>
    public MeshData? Finish()
    {
        if (empty) return null;
        if (!cut) return record;
        return BuildPiece(record.aMaterials, held, new SortResult(closeSubMesh, currentHash, false, 0), record.qRotation, record.v3Scale,
            record.fObjectSize);
    }

    /// <summary>
    /// The islands of what is left (none when nothing is), searched in the chain's buffer. A piece no plane
    /// cut is the shared input, so its islands come from a copy of it.
    /// </summary>
    public List<MeshData> FinishIslands(FracturedObject fc, bool bVerticesAreLocal, FractureTimings? timings)
    {
        if (empty) return new List<MeshData>();
        if (!cut) return TextObj.ComputeMeshDataIslands(record.GetDeepCopy(), bVerticesAreLocal, fc, null, timings);
        return TextObj.ComputeMeshDataIslands(held, record.aMaterials, record.qRotation, record.v3Scale, record.fObjectSize, closeSubMesh,
            currentHash, bVerticesAreLocal, fc, timings);
    }

    /// <summary>+1 or -1 when every vertex lies farther than the plane tolerance on that side, else 0.</summary>
    private static int WhollyOnOneSide(ReadOnlySpan<VertexData> vertices, Vector3 normal, Vector3 point, float onPlane)
    {
        float d0 = -Vector3.Dot(normal, point);
        bool above = true, below = true;
        foreach (ref readonly var v in vertices)
        {
            float d = Vector3.Dot(normal, v.v3Vertex) + d0;
            above &= d >= onPlane;
            below &= d <= -onPlane;
            if (!above && !below) return 0;
        }
        return above ? 1 : below ? -1 : 0;
    }
}
