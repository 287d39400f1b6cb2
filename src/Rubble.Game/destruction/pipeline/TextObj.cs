namespace Rubble.Game.Destruction.Pipeline;

/// <summary>The fracture pipeline's component: starts a run from a button or a key and reports progress.</summary>
public sealed partial class TextObj
{
    /// <summary>
    /// Progress of one run; every run has its own. The instance itself is the lock of <see cref="bCancelFracturing"/>.
    /// The stats of a run (<see cref="OfNewRun"/>) are also cancelled by <see cref="CancelFracturing"/> while it
    /// goes on; those made for a cut outside the drivers (a level's) are not.
    /// </summary>
    public sealed class FracturingStats
    {
        public int nChunkCount;
        public int nTotalChunks;
        public int nSplitCount;
        public bool bCancelFracturing;

        // The number of cancels of every run when this run started; -1 for stats of no run.
        private readonly int cancelsOfEveryRunAtStart = -1;

        public FracturingStats()
        {
        }

        private FracturingStats(int cancelsOfEveryRun) => cancelsOfEveryRunAtStart = cancelsOfEveryRun;

        /// <summary>Fresh stats for a run starting now, which a later <see cref="CancelFracturing"/> cancels.</summary>
        internal static FracturingStats OfNewRun()
        {
            Volatile.Write(ref s_bEveryRunCancelled, false);
            return new FracturingStats(Volatile.Read(ref s_nCancelsOfEveryRun));
        }

        public void Cancel()
        {
            lock (this) bCancelFracturing = true;
        }

        public bool IsCancelled()
        {
            lock (this)
                return bCancelFracturing || (cancelsOfEveryRunAtStart >= 0 && cancelsOfEveryRunAtStart != Volatile.Read(ref s_nCancelsOfEveryRun));
        }
    }

    /// <summary>The shared-face hash of the faces two Voronoi cells share; the same for both orders.</summary>
    public static int CreateMeshConnectivityVoronoiHash(int nCell1, int nCell2) =>
        ((Math.Max(nCell1, nCell2) << 16) + (1 << 24)) | (Math.Min(nCell1, nCell2) + 256);
}
