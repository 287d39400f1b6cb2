namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The fracture geometry kernel: plane split and cap, island search and contact connection, the
/// space tree. Plain math over mesh records; every operation may run on several threads at once on
/// different records (they share only read-only vertex records, the hash counter and the cancel flag).
/// </summary>
public static partial class Fracturer
{
    /// <summary>Progress report: a title, a message and a fraction in [0, 1].</summary>
    public delegate void ProgressDelegate(string strTitle, string message, float fT);

    /// <summary>How one split treats its input; the effect of each flag is described where it is read.</summary>
    public sealed class SplitOptions
    {
        public static readonly SplitOptions Default = new();

        public bool bForceNoProgressInfo;
        public bool bForceNoIslandGeneration;
        public bool bForceNoChunkConnectionInfo;
        public bool bForceNoIslandConnectionInfo;
        public bool bForceNoCap;
        public bool bForceCapVertexSoup;
        public bool bIgnoreNegativeSide;
        public bool bVerticesAreLocal;
        public int nForceMeshConnectivityHash = -1;

        public SplitOptions Clone() => (SplitOptions)MemberwiseClone();
    }

    // The kernel's own stats; only its cancel flag is read (a hook for a cancel control).
    private static TextObj.FracturingStats s_FracturingStats = new();

    public static bool IsFracturingCancelled()
    {
        var stats = s_FracturingStats;
        lock (stats) return stats.bCancelFracturing;
    }

    public static void CancelFracturing()
    {
        var stats = s_FracturingStats;
        lock (stats) stats.bCancelFracturing = true;
    }

    /// <summary>Clears the kernel's cancel flag so that a later run can proceed.</summary>
    public static void ResetCancelFracturing() => s_FracturingStats = new TextObj.FracturingStats();
}
