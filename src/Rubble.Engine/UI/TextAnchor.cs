namespace Rubble.Engine.UI;

/// <summary>Nine-way alignment; the value's row (value / 3) is vertical, its column (value % 3) horizontal.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 from the left.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 from the top.</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
