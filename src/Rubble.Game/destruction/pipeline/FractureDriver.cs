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

    // Cancels of every run so far: a run is cancelled by those made after it started. Only ever compared for a change.
    private static int s_nCancelsOfEveryRun;
    // Whether every run was cancelled since the last one started: the kernel's way out of long loops, which knows no run.
    private static bool s_bEveryRunCancelled;

    internal static void ResetState() => s_bEveryRunCancelled = false;

    /// <summary>
    /// Seconds of each frame a run may use on the main thread, on the runtime's frame clock; between two
    /// steps, a run that has used them gives the frame back and goes on in the next.
    /// </summary>
    public double FrameBudgetSeconds = FramePacing.DefaultSeconds;

    /// <summary>The last run started by this component.</summary>
    public Coroutine? LastRun { get; private set; }

    /// <summary>What the last run started here holds (null when it found no mesh to cut).</summary>
    public FractureRun? LastFractureRun { get; private set; }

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

    /// <summary>Cancels every run going on now (runs started later are not cancelled).</summary>
    public static void CancelFracturing()
    {
        Interlocked.Increment(ref s_nCancelsOfEveryRun);
        Volatile.Write(ref s_bEveryRunCancelled, true);
    }

    /// <summary>Whether every run was cancelled since the last one started; a run itself asks its own stats.</summary>
    public static bool IsFracturingCancelled() => Volatile.Read(ref s_bEveryRunCancelled);

    /// <summary>Starts a run with the algorithm the object asks for and returns it (null for an unknown pattern).</summary>
    public Coroutine? FractureToChunks(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        Log.Debug("----------------------------------------------1");
        listChunkObjectsOut.Clear();
        var driver = fracturedComponent.FracturePattern switch
        {
            EFracturePattern.BSP => FractureToChunksBSP(fracturedComponent, bPositionOnSourceAndHideOriginal, progress),
            EFracturePattern.Voronoi => FractureToChunksVoronoi(fracturedComponent, bPositionOnSourceAndHideOriginal, progress),
            _ => null,
        };
        if (driver == null) return null;
        LastRun = StartCoroutine(driver);
        return LastRun;
    }

    /// <summary>
    /// Recursive random plane splitting in world space (<see cref="CutBsp"/>): the shared start, the cut and the shared finish.
    /// </summary>
    public IEnumerator FractureToChunksBSP(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress) =>
        Run(fracturedComponent, bPositionOnSourceAndHideOriginal, progress, CutBsp);

    /// <summary>One chunk per Voronoi cell and island (<see cref="CutVoronoi"/>): the shared start, the cut and the shared finish.</summary>
    public IEnumerator FractureToChunksVoronoi(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress) =>
        Run(fracturedComponent, bPositionOnSourceAndHideOriginal, progress, CutVoronoi);

    /// <summary>
    /// The shape of every run: the start, the pattern's cut (which makes the chunk objects and may start the chunk
    /// graph), the finish. However it ends, its workers are stopped; a run that does not reach its end, stopped with
    /// its coroutine (its component disabled or destroyed) or failed, leaves no chunk behind.
    /// </summary>
    private IEnumerator Run(FracturedObject fc, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress,
        Func<FractureRun, IEnumerator> cut)
    {
        ArgumentNullException.ThrowIfNull(fc);
        var clock = Runtime.Options.Clock;
        double started = clock.Now;
        var run = BeginRun(fc, bPositionOnSourceAndHideOriginal, progress);
        if (run != null)
        {
            bool ended = false;
            try
            {
                yield return cut(run);
                yield return FinishRun(run);
                ended = true;
            }
            finally
            {
                run.StopWorkers();
                if (!ended) Discard(run);
            }
        }
        LastRunSeconds = clock.Now - started;
    }

    /// <summary>
    /// The start of every run: a fresh output list, the run's own state (settings, stats, random generator, share of
    /// the frames), the "Initializing..." report, the earlier chunks gone (none attached now) and the preview radius
    /// set. Null, and the run failed, when the source has no mesh.
    /// </summary>
    private FractureRun? BeginRun(FracturedObject fc, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        listChunkObjectsOut = new List<SceneObject>();
        LastFractureRun = null;
        if (SourceMeshHolder(fc) is not { } holder)
        {
            bFracturingOK = false;
            return null;
        }
        var run = new FractureRun(fc, holder, bPositionOnSourceAndHideOriginal, progress, new FramePacing(Runtime, FrameBudgetSeconds), listChunkObjectsOut);
        LastFractureRun = run;
        progress?.Invoke("Fracturing", "Initializing...", 0f);
        DestroyChunks(fc);
        fc.i_FracturedChunkCount = 0;
        fc.DecomposeRadius = run.SourceMesh.Bounds.Size.Length();
        return run;
    }

    /// <summary>
    /// The end of every run once its cut has made the chunk objects: unless cancelled, their volumes, masses and support
    /// chunks, colliders and graph. A cancelled run, whenever the cancel came, keeps no chunk. Then the count of attached
    /// chunks, and the object placed on the source and the source hidden when asked.
    /// </summary>
    private IEnumerator FinishRun(FractureRun run)
    {
        var fc = run.Target;
        if (!run.IsCancelled)
        {
            fc.ComputeChunksRelativeVolume();
            fc.ComputeChunksMass(run.Settings.TotalMass);
            fc.ComputeSupportPlaneIntersections();
            if (run.Settings.AlwaysComputeColliders) yield return ChunkColliderSteps(fc, run.Settings, run.Stats, run.Progress, run.Pacing, run);
            if (run.Connections != null) yield return HandOutConnections(run.ChunkObjects, run.Connections, run.Stats, run.Progress, run.Pacing);
        }
        bool cancelled = run.IsCancelled;
        if (cancelled) DiscardChunks(run);
        // The new chunks all start attached; the level's destruction count starts from them.
        fc.i_FracturedChunkCount = fc.ListFracturedChunks.Count;
        if (run.PositionOnSourceAndHideOriginal)
        {
            fc.Transform.SetPositionAndRotation(run.Source.Transform.Position, run.Source.Transform.Rotation);
            run.Source.SetActive(false);
        }
        bFracturingOK = !cancelled;
    }

    /// <summary>What a run that did not end leaves: no chunks, and a failure.</summary>
    private void Discard(FractureRun run)
    {
        DiscardChunks(run);
        run.Target.i_FracturedChunkCount = run.Target.ListFracturedChunks.Count;
        bFracturingOK = false;
    }

    private static void DiscardChunks(FractureRun run)
    {
        DestroyChunks(run.Target);
        run.ChunkObjects.Clear();
    }

    /// <summary>The source's mesh holder, when it has one with a mesh.</summary>
    private static MeshFilter? SourceMeshHolder(FracturedObject fracturedComponent) =>
        fracturedComponent.SourceObject.Exists() && fracturedComponent.SourceObject.GetComponent<MeshFilter>() is { Mesh: not null } holder
            ? holder
            : null;

    /// <summary>Destroys the chunk objects in the object's list and empties it.</summary>
    private static void DestroyChunks(FracturedObject fracturedComponent)
    {
        foreach (var chunk in fracturedComponent.ExistingChunks()) SceneObject.Destroy(chunk.SceneObject);
        fracturedComponent.ListFracturedChunks.Clear();
    }

    /// <summary>
    /// The sub-mesh that receives the cut faces: the one the fracturable object's own chunk names, else 0
    /// when the source's first material is the cut-face material, else none (-1, the split adds one).
    /// </summary>
    private static int CutFaceSubMeshIndex(FractureRun run)
    {
        if (run.Target.GetComponent<FracturedChunk>() is { SplitSubMeshIndex: not -1 } own) return own.SplitSubMeshIndex;
        var renderer = run.Source.GetComponent<MeshRenderer>();
        if (renderer == null) return -1;
        return renderer.Material != null && renderer.Material == run.Settings.SplitMaterial ? 0 : -1;
    }

    private static object?[]? SourceMaterials(SceneObject source) =>
        source.GetComponent<MeshRenderer>() is { } renderer ? renderer.Materials.Cast<object?>().ToArray() : null;

    private static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
