using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// Sizes a world-space canvas seen through an orthographic camera when it is created: the canvas is
/// scaled by <see cref="Scale"/> world units per canvas unit, the camera's orthographic size is set so
/// that at least <see cref="MinWidth"/> × <see cref="MinHeight"/> canvas units are visible, and the
/// canvas rectangle is made as large as the view (in whole canvas units).
/// </summary>
public sealed class CanvasSizeAdjust : Behaviour
{
    public float Scale = 0.01f;
    public float MinWidth = 768f;
    public float MinHeight = 1280f;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        var camera = canvas == null ? null : canvas.WorldCamera.Exists() ? canvas.WorldCamera : Camera.Main;
        if (camera == null || !camera.Orthographic || Scale <= 0f || Transform is not RectTransform rect) return;
        Transform.LocalScale = new Vector3(Scale);
        float o = camera.OrthographicSize;
        float h = 2f * o, w = h * camera.Aspect;
        float size = MathF.Max(MinWidth / (w / (o * Scale)), MinHeight / (h / (o * Scale)));
        camera.OrthographicSize = size;
        float visibleHeight = 2f * size, visibleWidth = visibleHeight * camera.Aspect;
        rect.SizeDelta = new Vector2(MathF.Round(visibleWidth / Scale), MathF.Round(visibleHeight / Scale));
    }
}
