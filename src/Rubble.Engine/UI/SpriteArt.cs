using System.Numerics;

namespace Rubble.Engine.UI;

/// <summary>
/// One code-drawn sprite: its size in art units (two art units make one UI unit), its 9-slice
/// border (left, bottom, right, top) in art units, and the drawing. <paramref name="Draw"/> may run on a
/// worker thread, so it must only paint its canvas.
/// </summary>
public sealed record SpriteArt(string Name, int Width, int Height, Vector4 Border, Action<SdfCanvas> Draw)
{
    public SpriteArt(string name, int width, int height, Action<SdfCanvas> draw) : this(name, width, height, Vector4.Zero, draw) { }

    /// <summary>The same picture under other names as well (the drawing is made once).</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];
}
