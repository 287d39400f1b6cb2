using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;

namespace Rubble.Desktop.Demo;

/// <summary>
/// The start scene until the game arrives: a tower of 200 boxes on a grassy ground under a bright sky;
/// a click fires a ball at it, and a card at the top counts the boxes still standing.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public static readonly Vector3 GroundSize = new(160f, 1f, 160f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, _ => Build());
    }

    /// <summary>Fills the scene being loaded; the objects it returns are the ones other parts hook into.</summary>
    public static (Tower Tower, BallLauncher Launcher, DemoPanel Panel, Camera Camera) Build()
    {
        var runtime = Runtime.Current;
        DemoSounds.Create(runtime.Random);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(10f, 9f, -26f);
        cameraObject.Transform.LookAt(new Vector3(0f, 7.6f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioListener>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = DemoPalette.SkyHorizon;
        camera.SkyColor = DemoPalette.SkyTop;
        camera.FogStart = 30f;
        camera.FogEnd = 110f;

        // Late-afternoon sun from behind the camera's left shoulder: tops brightest, fronts lit, right sides in soft shade.
        StageLighting.AddSun(new Vector3(0.6f, -1f, 0.8f));

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -GroundSize.Y / 2f, 0);
        ground.AddComponent<MeshFilter>().Mesh = TiledBox(GroundSize, tiles: 40f);
        ground.AddComponent<MeshRenderer>().Material = new Material("grass") { Color = DemoPalette.Grass, Texture = DemoPalette.GroundTexture() };
        ground.AddComponent<BoxCollider>().Size = GroundSize;

        var tower = new SceneObject("Tower").AddComponent<Tower>();
        tower.Build();

        var launcher = new SceneObject("Launcher").AddComponent<BallLauncher>();
        var panel = DemoPanel.Create(tower);
        launcher.BallLanded += panel.Pulse;
        panel.RebuildClicked += () => runtime.Scenes.LoadScene(Name);
        return (tower, launcher, panel, camera);
    }

    /// <summary>A box whose texture repeats <paramref name="tiles"/> times across each face.</summary>
    private static Mesh TiledBox(Vector3 size, float tiles)
    {
        var mesh = MeshPrimitives.Box(size);
        mesh.Uv = mesh.Uv.Select(uv => uv * tiles).ToArray();
        return mesh;
    }
}
