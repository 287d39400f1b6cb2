using Rubble.Engine.Coroutines;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Destruction.Lab;

/// <summary>
/// Shows the lab's fracture: starts the first cut, hides the whole statue while chunks stand in for it,
/// gives each chunk its colour (cut faces a paler shade), eases the chunks apart after every cut and
/// keeps the status lines current. The chunks stay kinematic, so nothing falls while you look.
/// </summary>
public sealed class FractureLabView : Behaviour
{
    /// <summary>How far the finished cut is pulled apart (<c>PreviewDecompositionValue</c>).</summary>
    public const float PulledApart = 0.4f;

    /// <summary>Seconds the chunks take to move apart.</summary>
    public const float SpreadSeconds = 0.9f;

    private TextObj driver = null!;
    private FractureLabPanel panel = null!;
    private readonly HashSet<FracturedChunk> coloured = new();
    private FracturedChunk? firstShown;
    private int shownCount;
    private float spreadTime;
    private Coroutine? run;
    private bool runShown;
    private (EFracturePattern Pattern, int Seed) runSettings;
    private (EFracturePattern Pattern, int Seed) shownSettings;

    public TextObj Driver => driver;

    public FracturedObject Fractured => driver.sFracturedObject!;

    /// <summary>The status line under the title: how the object was cut, into how many chunks and links, from which seed.</summary>
    public string StatusText => panel.Status.Value;

    /// <summary>The line under it: the running cut's progress, then how it ended.</summary>
    public string ProgressText => panel.Progress.Value;

    public void Attach(TextObj textObj, FractureLabPanel labPanel)
    {
        driver = textObj;
        panel = labPanel;
        panel.VoronoiToggle.SetIsOnWithoutNotify(Fractured.FracturePattern == EFracturePattern.Voronoi);
        panel.VoronoiToggle.OnValueChanged.AddListener(on => Fractured.FracturePattern = on ? EFracturePattern.Voronoi : EFracturePattern.BSP);
    }

    // The first cut is BSP: it finishes within a known number of frames, so a capture of the opening shows it.
    protected override void Start()
    {
        driver.FractureToChunks(Fractured, false, driver.Progress);
    }

    protected override void Update()
    {
        var fractured = Fractured;
        if (driver.LastRun != run)
        {
            // The run has read its seed already; moving to the next one makes the next fracture cut another way.
            run = driver.LastRun;
            runShown = false;
            runSettings = (fractured.FracturePattern, fractured.RandomSeed++);
        }
        if (run is { IsDone: true } && !runShown)
        {
            runShown = true;
            shownSettings = runSettings;
            // The run's last progress text would still be up; say that it is over instead.
            panel.Progress.Value = driver.bFracturingOK
                ? FormattableString.Invariant($"Done: {fractured.ExistingChunks().Count()} chunks in {driver.LastRunSeconds:F2} s")
                : "The fracture did not finish";
        }

        var chunks = fractured.ExistingChunks().ToList();
        if (chunks.Count != shownCount || (chunks.Count > 0 && chunks[0] != firstShown))
        {
            shownCount = chunks.Count;
            firstShown = chunks.Count > 0 ? chunks[0] : null;
            spreadTime = 0f;
            coloured.RemoveWhere(c => !c.Exists());
        }
        spreadTime += Runtime.Time.UnscaledDeltaTime;
        float t = Math.Clamp(spreadTime / SpreadSeconds, 0f, 1f);
        fractured.DecomposePreview = PulledApart * (1f - (1f - t) * (1f - t) * (1f - t));
        foreach (var chunk in chunks)
        {
            if (coloured.Add(chunk)) Colour(chunk);
            chunk.PreviewDecompositionValue = fractured.DecomposePreview;
            chunk.UpdatePreviewDecompositionPosition();
        }
        if (fractured.SourceObject?.GetComponent<MeshRenderer>() is { } statue) statue.Enabled = chunks.Count == 0;

        int links = chunks.Sum(c => c.ListAdjacentChunks.Count) / 2;
        panel.Status.Value = driver.IsFracturing
            ? $"{PatternName(runSettings.Pattern)}: cutting…"
            : $"{PatternName(shownSettings.Pattern)} · {chunks.Count} chunks · {links} links · seed {shownSettings.Seed}";
    }

    private static string PatternName(EFracturePattern pattern) => pattern == EFracturePattern.Voronoi ? "Voronoi" : "BSP";

    /// <summary>The chunk's own colour on its outside, a paler shade on its cut faces.</summary>
    private static void Colour(FracturedChunk chunk)
    {
        if (chunk.GetComponent<MeshRenderer>() is not { } renderer) return;
        var colour = Color.Lerp(chunk.RandomMaterialColor.WithAlpha(1f), Color.White, 0.15f);
        var materials = renderer.Materials.ToArray();
        for (int i = 0; i < materials.Length; i++)
        {
            if (materials[i] is not { } material) continue;
            bool cutFace = i == chunk.SplitSubMeshIndex;
            materials[i] = new Material(material) { Color = cutFace ? Color.Lerp(colour, Color.White, 0.55f) : colour };
        }
        renderer.Materials = materials;
    }
}
