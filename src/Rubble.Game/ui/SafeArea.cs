using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// Keeps a full-screen layout clear of a notch: at start lowers the top edge of its rectangle by half
/// the height the platform's safe area leaves out, less a 23-unit allowance for the status bar.
/// A screen without insets (the desktop) leaves the rectangle as it is.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private const float StatusBarAllowance = 23f;

    protected override void Start()
    {
        if (Transform is not RectTransform rect) return;
        float screenHeight = Runtime.Input.ScreenSize.Y;
        float h = (screenHeight - Application.Current.SafeArea.Height) * 0.5f;
        // The safe area is in screen pixels, the rectangle in canvas units.
        float scale = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        if (scale > 0f) h /= scale;
        float lower = h > 0f ? h - StatusBarAllowance : h;
        if (lower != 0f) rect.OffsetMax -= new Vector2(0f, lower);
    }
}
