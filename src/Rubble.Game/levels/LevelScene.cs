using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Services;

namespace Rubble.Game.Levels;

/// <summary>
/// The scene "Level": one level object on its own under a soft sky, the camera framing its structure in
/// the portrait window. A click blasts the structure where the pointer's ray meets it, with the starting
/// weapon's force and radius; scripted blasts fire at the planner's point on the frames asked for.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    public static readonly SceneFlag LevelFlag = new("--level", "N", "level to open (default 1)", Minimum: 1);

    public static readonly SceneFlag BlastFlag = new("--blast-at-frame", "F", "fire a blast at the structure at frame F (repeat it, or list frames: 60,120)", Minimum: 1, Repeatable: true);

    public static void Register(Runtime runtime, int? level, IReadOnlyList<int> blastFrames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(blastFrames);
        runtime.Scenes.Register(Name, _ => Build(level ?? 1, blastFrames));
    }

    /// <summary>Fills the scene being loaded; null when there is no such level.</summary>
    public static LevelView? Build(int level, IReadOnlyList<int> blastFrames)
    {
        var runtime = Runtime.Current;
        // Hundreds of loose chunks fit a frame only on the physics worker threads.
        runtime.GetSystem<PhysicsSystem>().MultiThreaded = true;
        // The services object carries the sound components the blasts play through.
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        var map = LevelContent.Create(level);
        if (map == null)
        {
            Rubble.Engine.Logging.Log.Error($"[Levels] there is no level {level}");
            return null;
        }
        var recipe = LevelRecipes.Find(map.temp_Map!.LevelModel)!;
        var camera = AddCamera(recipe);
        AddLight();
        var view = new SceneObject("Level View").AddComponent<LevelView>();
        view.Attach(map, recipe, camera, blastFrames, LevelReadout.Create(level, recipe, LevelContent.Allowance(map.temp_Map)));
        return view;
    }

    private static Camera AddCamera(LevelRecipe recipe)
    {
        var (min, max) = recipe.Bounds();
        var centre = (min + max) / 2f;
        var size = max - min;
        const float fov = 42f;
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        float aspect = Runtime.Current.Input.ScreenSize.X / MathF.Max(1f, Runtime.Current.Input.ScreenSize.Y);
        // Far enough for the whole structure with a margin, seen a little from the side and from above.
        float width = MathF.Max(size.X, size.Z * 0.6f);
        float distance = MathF.Max(size.Y * 0.78f / tanHalf, width * 0.72f / (tanHalf * aspect)) + size.Z * 0.5f;
        var direction = Vector3.Normalize(new Vector3(0.38f, 0.3f, -1f));
        var target = centre + new Vector3(0f, size.Y * 0.12f, 0f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = target + direction * distance;
        cameraObject.Transform.LookAt(target);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = recipe.Palette.SkyHorizon;
        camera.SkyColor = recipe.Palette.SkyTop;
        camera.FogStart = distance * 1.4f;
        camera.FogEnd = distance * 4f;
        return camera;
    }

    // A warm sun over the camera's left shoulder: lit fronts and tops, soft shade on the right sides.
    private static void AddLight() => StageLighting.AddSun(new Vector3(0.55f, -1f, 0.75f), intensity: 0.82f);
}
