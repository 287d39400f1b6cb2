using System.Numerics;
using Raylib_cs;
using Rubble.Desktop.Rendering;
using Rubble.Engine.Mathematics;
using Rubble.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Rubble.Engine.Rendering.Color;
using RenderTexture = Rubble.Engine.Rendering.RenderTexture;

namespace Rubble.Desktop.Ui;

/// <summary>
/// Draws the engine's UI draw list with Raylib, after the 3D scene. Also the UI's text measurer
/// (set it as <see cref="UiSystem.TextMeasurer"/> so layout uses the fonts that are drawn).
/// Constructing it reads the fonts and needs no window; call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class UiPainter : ITextMeasurer, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    // Textures nothing references any more are released this often.
    private const int FramesBetweenSweeps = 300;

    private readonly UiFonts fonts = new();

    /// <summary>What the cameras drew into a render texture this frame, for the raw images that show one; none by default.</summary>
    public Func<RenderTexture, Texture2D>? Pictures { get; set; }
    private readonly TextureCache textures = new();
    private int framesSinceSweep;

    /// <summary>Whether Chinese (and other CJK) text can be shown: a system CJK font was found.</summary>
    public bool HasCjkFont => fonts.HasCjkFont;

    public string? CjkFontPath => fonts.CjkFontPath;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => fonts.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => fonts.LineHeight(fontSize);

    /// <summary>
    /// Draws the list. <paramref name="origin"/> is where the UI's screen (0, 0) lies in the window
    /// (a letterbox offset); <paramref name="pixelDensity"/> is framebuffer pixels per window unit
    /// (high-DPI screens), so that text is rasterised at its final pixel size.
    /// </summary>
    public void Draw(UiDrawList list, Vector2 origin = default, float pixelDensity = 1f)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!(pixelDensity > 0f)) pixelDensity = 1f;
        var commands = list.Commands;
        foreach (var c in commands)
            if (c.Kind == UiDrawKind.Text && c.Text != null) fonts.Require(c, pixelDensity);
        fonts.Commit();

        UiBlend blend = UiBlend.Normal;
        SetBlend(blend);
        Rect? scissor = null;
        foreach (var c in commands)
        {
            if (c.Blend != blend)
            {
                EndBlendMode();
                SetBlend(blend = c.Blend);
            }
            Rect? clip = c.IsClipped ? Offset(c.Clip, origin) : null;
            if (clip != scissor)
            {
                if (scissor != null) EndScissorMode();
                if (clip is { } r)
                {
                    int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
                    BeginScissorMode(x0, y0, (int)MathF.Ceiling(r.XMax) - x0, (int)MathF.Ceiling(r.YMax) - y0);
                }
                scissor = clip;
            }
            switch (c.Kind)
            {
                case UiDrawKind.Quad when c.RenderTexture != null:
                    DrawPicture(c, origin, pixelDensity);
                    SetBlend(blend);
                    break;
                case UiDrawKind.Quad: DrawQuad(c, origin, pixelDensity); break;
                case UiDrawKind.SlicedQuad: DrawSliced(c, origin, pixelDensity); break;
                case UiDrawKind.Text when c.Text != null: fonts.Draw(c, origin, pixelDensity); break;
            }
        }
        if (scissor != null) EndScissorMode();
        EndBlendMode();
        if (++framesSinceSweep >= FramesBetweenSweeps)
        {
            framesSinceSweep = 0;
            textures.Sweep();
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

    private static void SetBlend(UiBlend blend)
    {
        // Colour blends as usual (or adds, for light), but alpha accumulates instead of shrinking, so
        // translucent UI drawn into an opaque render target leaves it opaque (no window colour
        // bleeding through later); added light leaves alpha as it is.
        if (blend == UiBlend.Additive) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    internal static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    private void DrawQuad(in UiDrawCommand c, Vector2 origin, float density)
    {
        if (c.Rotation != 0f)
        {
            DrawTurned(c, origin);
            return;
        }
        Rectangle dest = Snap(Offset(c.Rect, origin), density);
        if (c.Texture == null)
        {
            DrawRectangleRec(dest, ToRaylib(c.Color));
            return;
        }
        Texture2D tex = textures.Get(c.Texture);
        var source = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
        DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    /// <summary>
    /// A camera's picture. GL keeps it bottom row first, so it is read upside down; its colours are already
    /// weighted by their coverage (drawn over a clear of nothing, then filtered), so it goes on premultiplied.
    /// </summary>
    private void DrawPicture(in UiDrawCommand c, Vector2 origin, float density)
    {
        if (Pictures?.Invoke(c.RenderTexture!) is not { Id: not 0 } tex) return;
        EndBlendMode();
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var source = new Rectangle(c.Uv.X * tex.Width, (1f - c.Uv.Y - c.Uv.Height) * tex.Height, c.Uv.Width * tex.Width, -c.Uv.Height * tex.Height);
        var tint = c.Color;
        DrawTexturePro(tex, source, Snap(Offset(c.Rect, origin), density), Vector2.Zero, 0f, ToRaylib(new EngineColor(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A)));
        EndBlendMode();
    }

    /// <summary>A quad turned about its centre; not snapped, since a turned edge cannot lie on whole pixels.</summary>
    private void DrawTurned(in UiDrawCommand c, Vector2 origin)
    {
        Rect r = Offset(c.Rect, origin);
        var dest = new Rectangle(r.Center.X, r.Center.Y, r.Width, r.Height);
        var pivot = new Vector2(r.Width / 2, r.Height / 2);
        if (c.Texture == null)
        {
            DrawRectanglePro(dest, pivot, c.Rotation, ToRaylib(c.Color));
            return;
        }
        Texture2D tex = textures.Get(c.Texture);
        var source = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
        DrawTexturePro(tex, source, dest, pivot, c.Rotation, ToRaylib(c.Color));
    }

    /// <summary>Nine pieces: corners at their border size, edges stretched one way, the middle both ways.</summary>
    private void DrawSliced(in UiDrawCommand c, Vector2 origin, float density)
    {
        Rectangle dest = Snap(Offset(c.Rect, origin), density);
        var tint = ToRaylib(c.Color);
        if (c.Texture == null)
        {
            DrawRectangleRec(dest, tint);
            return;
        }
        Texture2D tex = textures.Get(c.Texture);
        float sx = c.Uv.X * tex.Width, sy = c.Uv.Y * tex.Height, sw = c.Uv.Width * tex.Width, sh = c.Uv.Height * tex.Height;
        Vector4 s = c.SourceBorder, d = c.DestBorder;
        Span<float> srcX = [sx, sx + s.X, sx + sw - s.Z, sx + sw];
        Span<float> srcY = [sy, sy + s.Y, sy + sh - s.W, sy + sh];
        Span<float> dstX = stackalloc float[4];
        Span<float> dstY = stackalloc float[4];
        SliceEdges(dest.X, dest.Width, d.X, d.Z, density, dstX);
        SliceEdges(dest.Y, dest.Height, d.Y, d.W, density, dstY);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dstX[col + 1] - dstX[col], h = dstY[row + 1] - dstY[row];
                if (w <= 0f || h <= 0f) continue;
                var source = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                if (source.Width <= 0f || source.Height <= 0f) continue;
                DrawTexturePro(tex, source, new Rectangle(dstX[col], dstY[row], w, h), Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>
    /// The four edges of a sliced quad along one axis: the span's ends and its borders inside them. Snapping
    /// can leave a span a pixel shorter than the borders were fitted to; the borders then meet where they
    /// share the span instead of overlapping, which a translucent sprite shows as a darker seam.
    /// </summary>
    internal static void SliceEdges(float start, float size, float lead, float trail, float density, Span<float> edges)
    {
        edges[0] = start;
        edges[1] = Round(start + lead, density);
        edges[2] = Round(start + size - trail, density);
        edges[3] = start + size;
        if (edges[1] > edges[2] && lead + trail > 0f) edges[1] = edges[2] = Round(start + size * lead / (lead + trail), density);
    }

    private static Rect Offset(Rect r, Vector2 origin) => r with { X = r.X + origin.X, Y = r.Y + origin.Y };

    /// <summary>Edges on whole device pixels keep panel borders sharp.</summary>
    private static Rectangle Snap(Rect r, float density)
    {
        float x0 = Round(r.X, density), y0 = Round(r.Y, density);
        float x1 = Round(r.XMax, density), y1 = Round(r.YMax, density);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static float Round(float v, float density) => MathF.Round(v * density) / density;
}
