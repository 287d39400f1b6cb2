using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Destruction.Lab;

/// <summary>
/// The scene "FractureLab": a statue on a floor that the fracture pipeline cuts while you watch. The
/// button or the key "v" starts a cut, a toggle switches between BSP planes and Voronoi cells, and the
/// result is shown pulled apart with a colour per chunk. One cut starts by itself when the scene opens.
/// </summary>
public static class FractureLab
{
    public const string SceneName = "FractureLab";

    /// <summary>Where the statue's centre stands; the pulled-apart chunks spread around it.</summary>
    public static readonly Vector3 StatueCentre = new(0f, 1.85f, 0f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build());
    }

    /// <summary>Fills the scene being loaded and returns the view that drives it.</summary>
    public static FractureLabView Build()
    {
        AddCamera();
        AddLight();
        AddFloor();
        var source = AddStatue();
        var fractured = new SceneObject("Fractured Statue").AddComponent<FracturedObject>();
        fractured.Transform.Position = StatueCentre;
        fractured.SourceObject = source;
        fractured.SplitMaterial = new Material("cut stone") { Color = Color.FromHex("#F3E9D8") };
        fractured.GenerateNumChunks = 24;
        // Cuts across the longest side of each piece, a little off centre: even, chunky pieces.
        fractured.SplitRegularly = true;
        fractured.SplitSizeVariation = 0.3f;
        fractured.VoronoiCellsXCount = 3;
        fractured.VoronoiCellsYCount = 4;
        fractured.VoronoiCellsZCount = 3;
        fractured.ShowChunkColoredRandomly = true;

        var driverObject = new SceneObject("Fracture Lab");
        var panel = FractureLabPanel.Create();
        var driver = driverObject.AddComponent<TextObj>();
        driver.sFracturedObject = fractured;
        driver.btn_button = panel.FractureButton;
        driver.tx_Progress = panel.Progress;
        var view = driverObject.AddComponent<FractureLabView>();
        view.Attach(driver, panel);
        return view;
    }

    private static void AddCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(3.2f, 4.4f, -9.6f);
        cameraObject.Transform.LookAt(StatueCentre + new Vector3(0f, -0.1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 120f;
        camera.BackgroundColor = Color.FromHex("#DCE6F2");
        camera.SkyColor = Color.FromHex("#8FB4E3");
        camera.FogStart = 25f;
        camera.FogEnd = 70f;
    }

    private static void AddLight() => StageLighting.AddSun(new Vector3(0.5f, -1f, 0.7f), intensity: 0.9f, softness: 0.6f);

    private static void AddFloor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(40f, 0.5f, 40f));
        floor.AddComponent<MeshRenderer>().Material = new Material("floor") { Color = Color.FromHex("#B9C4CF") };
    }

    /// <summary>The sample statue with its pivot moved to its centre, so that the chunks spread from there.</summary>
    private static SceneObject AddStatue()
    {
        var mesh = TextObj.CopyMesh(SampleMeshes.Statue());
        Vector3 centre = mesh.Bounds.Center;
        mesh.Vertices = mesh.Vertices.Select(v => v - centre).ToArray();
        var statue = new SceneObject("Statue");
        statue.Transform.Position = StatueCentre;
        statue.AddComponent<MeshFilter>().Mesh = mesh;
        statue.AddComponent<MeshRenderer>().Material = new Material("stone") { Color = Color.FromHex("#9AA3AE") };
        return statue;
    }
}
