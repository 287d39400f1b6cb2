using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The fracture pipeline's component: cuts <see cref="sFracturedObject"/>'s source mesh into chunk objects
/// when <see cref="btn_button"/> is clicked or the key "v" goes down, and shows the progress in
/// <see cref="tx_Progress"/>. A run is a task on the main thread that waits a frame at the points where
/// it gives the frame loop back.
/// </summary>
public sealed partial class TextObj : Behaviour
{
    /// <summary>Progress of a run. The instance itself is the lock of <see cref="bCancelFracturing"/>.</summary>
    public sealed class FracturingStats
    {
        public int nChunkCount;
        public int nTotalChunks;
        public int nSplitCount;
        public bool bCancelFracturing;
    }

    public int TimesCount;
    public Button? btn_button;
    public Text? tx_Progress;
    public FracturedObject? sFracturedObject;
    public List<SceneObject> listChunkObjectsOut = new();
    public bool bFracturingOK;

    public static VoronoiThreadData s_VoronoiThreadData = new();
    public static FracturingStats s_FracturingStats = new();

    /// <summary>The run started last, for callers that wait for it (tests, the lab scene); null before the first.</summary>
    public Task? CurrentRun { get; private set; }

    protected override void Start() => btn_button?.OnClick.AddListener(OnClickFracture);

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown("v")) OnClickFracture();
    }

    private void OnClickFracture()
    {
        if (sFracturedObject.Exists()) FractureToChunks(sFracturedObject, false, Progress);
    }

    /// <summary>Starts a run with the object's fracture pattern and returns at once.</summary>
    public void FractureToChunks(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        Log.Info("----------------------------------------------1");
        listChunkObjectsOut.Clear();
        var run = fracturedComponent.FracturePattern == EFracturePattern.Voronoi
            ? FractureToChunksVoronoi(fracturedComponent, bPositionOnSourceAndHideOriginal, progress)
            : FractureToChunksBSP(fracturedComponent, bPositionOnSourceAndHideOriginal, progress);
        CurrentRun = run;
        _ = ReportFailure(run);
    }

    // The run is started without waiting for it; a fault ends it and goes to the engine log.
    private async Task ReportFailure(Task run)
    {
        try
        {
            await run;
        }
        catch (Exception e)
        {
            Runtime.ReportException(this, "fracture run", e);
        }
    }

    /// <summary>Shows the message and the fraction in the progress label; the title is not shown.</summary>
    public void Progress(string strTitle, string strMessage, float fT)
    {
        if (tx_Progress.Exists()) tx_Progress.Value = strMessage + ":" + fT.ToString(CultureInfo.InvariantCulture);
    }

    public static void CancelFracturing()
    {
        var stats = s_FracturingStats;
        lock (stats) stats.bCancelFracturing = true;
    }

    public static bool IsFracturingCancelled()
    {
        var stats = s_FracturingStats;
        lock (stats) return stats.bCancelFracturing;
    }

    /// <summary>A new mesh with copies of every attribute list that is present, and of each sub-mesh's triangles.</summary>
    public static Mesh CopyMesh(Mesh meshfIn)
    {
        ArgumentNullException.ThrowIfNull(meshfIn);
        var copy = new Mesh(meshfIn.Name)
        {
            Vertices = (System.Numerics.Vector3[])meshfIn.Vertices.Clone(),
            Normals = (System.Numerics.Vector3[])meshfIn.Normals.Clone(),
            Tangents = (System.Numerics.Vector4[])meshfIn.Tangents.Clone(),
            Uv = (System.Numerics.Vector2[])meshfIn.Uv.Clone(),
            Uv2 = (System.Numerics.Vector2[])meshfIn.Uv2.Clone(),
            Colors = (Color[])meshfIn.Colors.Clone(),
        };
        copy.SubMeshCount = meshfIn.SubMeshCount;
        for (int s = 0; s < meshfIn.SubMeshCount; s++) copy.SetTriangles((int[])meshfIn.GetTriangles(s).Clone(), s);
        return copy;
    }

    /// <summary>The shared-face hash of the faces two Voronoi cells share; the same for both orders.</summary>
    public static int CreateMeshConnectivityVoronoiHash(int nCell1, int nCell2) =>
        ((Math.Max(nCell1, nCell2) << 16) + (1 << 24)) | (Math.Min(nCell1, nCell2) + 256);
}
