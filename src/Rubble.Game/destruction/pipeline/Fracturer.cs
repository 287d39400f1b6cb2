namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The fracture geometry kernel: plane split and cap, island search and contact connection, the
/// space tree. Plain math over mesh records; every operation may run on several threads at once on
/// different records (they share only read-only vertex records, the hash counter and the run's cancel flag,
/// <see cref="TextObj.IsFracturingCancelled"/>).
/// </summary>
public static partial class Fracturer
{
    /// <summary>Progress report: a title, a message and a fraction in [0, 1].</summary>
    public delegate void ProgressDelegate(string strTitle, string message, float fT);

    /// <summary>How one split treats its input; the effect of each flag is described where it is read.</summary>
    public sealed class SplitOptions
    {
        public static readonly SplitOptions Default = new();

        /// <summary>For a cut whose pieces are cut again: in local space, with neither islands nor connection info.</summary>
        public static SplitOptions Intermediate() => new()
        {
            bForceNoIslandGeneration = true,
            bForceNoChunkConnectionInfo = true,
            bForceNoIslandConnectionInfo = true,
            bVerticesAreLocal = true,
        };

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
}
