using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline.Lab;

/// <summary>
/// The lab's view of a fracture: starts one when the scene starts, paints every new chunk in its preview
/// colour, eases the chunks apart (<see cref="FracturedChunk.PreviewDecompositionValue"/>) and, once the run
/// is done, turns the object slowly so it can be seen from all sides.
/// </summary>
public sealed class FractureLabView : Behaviour
{
    /// <summary>How far the chunks end up pulled apart, and how fast they get there (per second).</summary>
    public const float PulledApart = 0.2f;
    private const float PullSpeed = 0.15f;
    private const float TurnSpeed = 12f;

    private TextObj textObj = null!;
    private FracturedObject fractured = null!;
    private Text? patternLabel;
    private readonly HashSet<FracturedChunk> painted = new();
    private float pull;

    public void Attach(TextObj pipeline, FracturedObject target)
    {
        textObj = pipeline;
        fractured = target;
    }

    /// <summary>The button that switches the fracture pattern, and its label.</summary>
    public void AttachPatternSwitch(Button button, Text label)
    {
        patternLabel = label;
        button.OnClick.AddListener(SwitchPattern);
        ShowPattern();
    }

    public void SwitchPattern()
    {
        fractured.FracturePattern = fractured.FracturePattern == EFracturePattern.BSP ? EFracturePattern.Voronoi : EFracturePattern.BSP;
        ShowPattern();
    }

    protected override void Start() => textObj.FractureToChunks(fractured, true, textObj.Progress);

    protected override void Update()
    {
        int before = painted.Count;
        painted.RemoveWhere(c => !c.Exists());
        if (painted.Count < before) pull = 0f;
        foreach (var chunk in fractured.ListFracturedChunks)
        {
            if (!chunk.Exists() || !painted.Add(chunk)) continue;
            Paint(chunk);
        }
        if (painted.Count == 0) return;
        pull = MathF.Min(PulledApart, pull + PullSpeed * Runtime.Time.DeltaTime);
        foreach (var chunk in painted)
        {
            chunk.PreviewDecompositionValue = pull;
            chunk.UpdatePreviewDecompositionPosition();
        }
        if (textObj.CurrentRun is { IsCompleted: true })
            fractured.Transform.Rotate(new System.Numerics.Vector3(0f, TurnSpeed * Runtime.Time.DeltaTime, 0f));
    }

    private static void Paint(FracturedChunk chunk)
    {
        if (chunk.m_Renderer is not { } renderer) return;
        var tint = chunk.RandomMaterialColor.WithAlpha(1f);
        renderer.Materials = renderer.Materials
            .Select(m => (Material?)new Material(m ?? new Material("chunk")) { Color = (m?.Color ?? Color.White) * tint })
            .ToArray();
    }

    private void ShowPattern()
    {
        if (patternLabel != null) patternLabel.Value = fractured.FracturePattern == EFracturePattern.BSP ? "BSP" : "Voronoi";
    }
}
