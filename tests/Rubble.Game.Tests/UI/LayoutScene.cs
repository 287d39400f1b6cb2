using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.UI;

/// <summary>A game runtime with one 720×1280 canvas at scale 1 and a finger to drag with.</summary>
public abstract class LayoutScene : GameTest
{
    protected LayoutScene()
    {
        Runtime.Input.ScreenSize = new Vector2(720, 1280);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        UiSystem.Of(Runtime).Refresh();
    }

    protected Canvas Canvas { get; }

    /// <summary>A point-anchored rectangle at <paramref name="x"/>, <paramref name="y"/> from its parent's centre.</summary>
    protected static RectTransform Rect(string name, Transform parent, float width, float height, float x = 0, float y = 0)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>Screen pixels of a canvas point (y up from the centre).</summary>
    protected static Vector2 Screen(float x, float y) => new(360 + x, 640 - y);

    protected void Pointer(float x, float y, bool down)
    {
        Runtime.Input.SetPointer(Screen(x, y), down);
        Runtime.Frame();
    }

    /// <summary>
    /// Presses at <paramref name="fromX"/>, moves past the drag threshold and then
    /// <paramref name="distance"/> more units to the left (negative: to the right), holds still for
    /// <paramref name="holdFrames"/> frames and lets go.
    /// </summary>
    protected void DragLeft(float fromX, float distance, int holdFrames, int steps = 4)
    {
        const float Threshold = 12;
        float sign = MathF.Sign(distance);
        Pointer(fromX, 0, true);
        float x = fromX - sign * Threshold;
        Pointer(x, 0, true);
        for (int i = 1; i <= steps; i++) Pointer(x - distance * i / steps, 0, true);
        for (int i = 0; i < holdFrames; i++) Pointer(x - distance, 0, true);
        Pointer(x - distance, 0, false);
    }
}
