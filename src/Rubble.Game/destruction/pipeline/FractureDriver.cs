using System.Collections;
using System.Globalization;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Cuts a fracturable object's source mesh into chunk objects while the game runs, started by a button
/// click or the key "v", with its progress shown in a label. A run is a coroutine on the main thread that
/// gives the frame loop back whenever it has used its share of a frame; the BSP splits, the Voronoi cell
/// work, the chunk connections and the collider hulls run on worker threads.
/// </summary>
public sealed partial class TextObj : Behaviour
{
    public int TimesCount;
    public Button? btn_button;
    public Text? tx_Progress;
    public FracturedObject? sFracturedObject;
    public List<SceneObject> listChunkObjectsOut = new();
    public bool bFracturingOK;

    /// <summary>What the Voronoi workers of the current run share; replaced at the start of every Voronoi run.</summary>
    public static VoronoiThreadData s_VoronoiThreadData = new();

    /// <summary>Progress of the current run or collider pass; replaced at the start of each. Its lock guards the cancel flag.</summary>
    public static FracturingStats s_FracturingStats = new();

    internal static void ResetState() => (s_VoronoiThreadData, s_FracturingStats) = (new VoronoiThreadData(), new FracturingStats());

    /// <summary>
    /// Seconds of each frame a run may use on the main thread, on the runtime's frame clock; between two
    /// steps, a run that has used them gives the frame back and goes on in the next.
    /// </summary>
    public double FrameBudgetSeconds = FramePacing.DefaultSeconds;

    /// <summary>The last run started by this component.</summary>
    public Coroutine? LastRun { get; private set; }

    /// <summary>Whether the last run started here has not ended yet.</summary>
    public bool IsFracturing => LastRun is { IsDone: false };

    /// <summary>Seconds the last run that ended took, on the runtime's frame clock.</summary>
    public double LastRunSeconds { get; private set; }

    protected override void Start()
    {
        if (btn_button.Exists()) btn_button.OnClick.AddListener(OnTrigger);
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown("v")) OnTrigger();
    }

    // Two overlapping runs would cut into the same chunk list, so a trigger during a run is ignored.
    private void OnTrigger()
    {
        if (!sFracturedObject.Exists()) return;
        if (IsFracturing)
        {
            Log.Info("[Fracture] a fracture is still running; the request is ignored");
            return;
        }
        FractureToChunks(sFracturedObject, false, Progress);
    }

    /// <summary>Shows the message and the fraction done (the title is not shown).</summary>
    public void Progress(string strTitle, string strMessage, float fT)
    {
        if (tx_Progress.Exists()) tx_Progress.Value = strMessage + ":" + fT.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cancels the current run: the one cancel flag, read by the drivers, their workers and the kernel.</summary>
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

    /// <summary>Starts a run with the algorithm the object asks for and returns it (null for an unknown pattern).</summary>
    public Coroutine? FractureToChunks(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        Log.Info("----------------------------------------------1");
        listChunkObjectsOut.Clear();
        var driver = fracturedComponent.FracturePattern switch
        {
            EFracturePattern.BSP => FractureToChunksBSP(fracturedComponent, bPositionOnSourceAndHideOriginal, progress),
            EFracturePattern.Voronoi => FractureToChunksVoronoi(fracturedComponent, bPositionOnSourceAndHideOriginal, progress),
            _ => null,
        };
        if (driver == null) return null;
        LastRun = StartCoroutine(Timed(driver));
        return LastRun;
    }

    private IEnumerator Timed(IEnumerator driver)
    {
        var clock = Runtime.Options.Clock;
        double started = clock.Now;
        yield return driver;
        LastRunSeconds = clock.Now - started;
    }

    /// <summary>
    /// The steps both drivers start with: a fresh output list and stats, the "Initializing..." report, the
    /// earlier chunks gone and the preview radius set. Null, and the run failed, when the source has no mesh.
    /// </summary>
    private MeshFilter? BeginRun(FracturedObject fc, FracturingStats stats, Fracturer.ProgressDelegate? progress)
    {
        listChunkObjectsOut = new List<SceneObject>();
        if (SourceMeshHolder(fc) is not { } holder)
        {
            bFracturingOK = false;
            return null;
        }
        s_FracturingStats = stats;
        progress?.Invoke("Fracturing", "Initializing...", 0f);
        DestroyChunks(fc);
        fc.DecomposeRadius = holder.Mesh!.Bounds.Size.Length();
        return holder;
    }

    /// <summary>The source's mesh holder, when it has one with a mesh.</summary>
    private static MeshFilter? SourceMeshHolder(FracturedObject fracturedComponent) =>
        fracturedComponent.SourceObject.Exists() && fracturedComponent.SourceObject.GetComponent<MeshFilter>() is { Mesh: not null } holder
            ? holder
            : null;

    /// <summary>Destroys the chunk objects of an earlier run and empties the chunk list.</summary>
    private static void DestroyChunks(FracturedObject fracturedComponent)
    {
        foreach (var chunk in fracturedComponent.ExistingChunks()) SceneObject.Destroy(chunk.SceneObject);
        fracturedComponent.ListFracturedChunks.Clear();
    }

    /// <summary>
    /// The sub-mesh that receives the cut faces: the one the fracturable object's own chunk names, else 0
    /// when the source's first material is the cut-face material, else none (-1, the split adds one).
    /// </summary>
    private static int CutFaceSubMeshIndex(FracturedObject fracturedComponent)
    {
        if (fracturedComponent.GetComponent<FracturedChunk>() is { SplitSubMeshIndex: not -1 } own) return own.SplitSubMeshIndex;
        var renderer = fracturedComponent.SourceObject?.GetComponent<MeshRenderer>();
        if (renderer == null) return -1;
        return renderer.Material != null && renderer.Material == fracturedComponent.SplitMaterial ? 0 : -1;
    }

    private static object?[]? SourceMaterials(SceneObject source) =>
        source.GetComponent<MeshRenderer>() is { } renderer ? renderer.Materials.Cast<object?>().ToArray() : null;

    private static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
