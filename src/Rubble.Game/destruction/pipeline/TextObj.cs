namespace Rubble.Game.Destruction.Pipeline;

/// <summary>The fracture pipeline's component: starts a run from a button or a key and reports progress.</summary>
public sealed partial class TextObj
{
    /// <summary>Progress of a run. The instance itself is the lock of <see cref="bCancelFracturing"/>.</summary>
    public sealed class FracturingStats
    {
        public int nChunkCount;
        public int nTotalChunks;
        public int nSplitCount;
        public bool bCancelFracturing;
    }

    /// <summary>The shared-face hash of the faces two Voronoi cells share; the same for both orders.</summary>
    public static int CreateMeshConnectivityVoronoiHash(int nCell1, int nCell2) =>
        ((Math.Max(nCell1, nCell2) << 16) + (1 << 24)) | (Math.Min(nCell1, nCell2) + 256);
}
