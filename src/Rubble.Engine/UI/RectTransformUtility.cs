using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Conversions between screen points (window pixels from the top-left, y down, as the pointer
/// reports them) and UI rectangles (canvas space, y up). Overlay canvas space is the screen itself,
/// so no camera is needed there; a rectangle on a canvas seen through a camera (in world space, or
/// drawn through a camera) is reached through the given camera, else its canvas's camera.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space; false only for a degenerate (zero-scale) rectangle.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out Matrix4x4 inverse)) return false;
        Vector3 local;
        var view = rect.SceneObject.GetComponentInParent<Canvas>()?.ViewCamera is { } canvasCamera ? camera ?? canvasCamera : null;
        if (view != null)
        {
            // Where the pointer's ray meets the rectangle's plane (local z = 0).
            var ray = view.ScreenPointToRay(screenPoint);
            Vector3 origin = Vector3.Transform(ray.Origin, inverse);
            Vector3 direction = Vector3.TransformNormal(ray.Direction, inverse);
            if (MathF.Abs(direction.Z) < 1e-9f) return false;
            local = origin - direction * (origin.Z / direction.Z);
        }
        else local = Vector3.Transform(ScreenToWorld(rect.Runtime, screenPoint), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>Canvas (world) space of overlay canvases is screen pixels with y up from the bottom-left.</summary>
    public static Vector3 ScreenToWorld(Runtime runtime, Vector2 screenPoint) =>
        new(screenPoint.X, runtime.Input.ScreenSize.Y - screenPoint.Y, 0f);

    public static Vector2 WorldToScreen(Runtime runtime, Vector3 world) =>
        new(world.X, runtime.Input.ScreenSize.Y - world.Y);
}
