using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Conversions between screen points (window pixels from the top-left, y down, as the pointer
/// reports them) and UI rectangles (canvas space, y up). Canvases are screen-space overlays, so
/// the camera arguments are accepted for familiar call sites and not needed: overlay canvas space
/// is the screen itself.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space; false only for a degenerate (zero-scale) rectangle.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 world = ScreenToWorld(rect.Runtime, screenPoint);
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out Matrix4x4 inverse))
        {
            localPoint = default;
            return false;
        }
        Vector3 local = Vector3.Transform(world, inverse);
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
