using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>
/// Sets the play scene's main camera for a level: its sky and fog from the level's palette, and a place
/// that frames the whole structure in the portrait view, above the weapon held at the bottom. The camera
/// always looks straight down the level's depth, tipped down by <see cref="Pitch"/> degrees, the rest
/// orientation the touch panel's camera sway turns about.
/// </summary>
public static class LevelStage
{
    public const float FieldOfView = 42f;
    public const float Pitch = 10f;

    public static void Frame(Camera camera, LevelRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(recipe);
        var (min, max) = recipe.Bounds();
        var centre = (min + max) / 2f;
        var size = max - min;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var screen = Runtime.Current.Input.ScreenSize;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        // Far enough for the whole structure between the in-game panel at the top and the weapon at the bottom,
        // about half the view's height and two thirds of its width; the front face is half the depth nearer.
        float distance = MathF.Max(size.Y * 1.05f / tanHalf, size.X * 0.78f / (tanHalf * aspect)) + size.Z * 0.5f;
        // The structure sits a little above the middle of the view, clear of the weapon.
        var target = centre - new Vector3(0f, size.Y * 0.04f, 0f);
        var rotation = EulerAngles.ToQuaternion(new Vector3(Pitch, 0f, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        camera.Transform.SetPositionAndRotation(target - forward * distance, rotation);
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = MathF.Max(400f, distance * 5f);
        camera.BackgroundColor = recipe.Palette.SkyHorizon;
        camera.SkyColor = recipe.Palette.SkyTop;
        camera.FogStart = distance * 1.4f;
        camera.FogEnd = distance * 4f;
    }
}
