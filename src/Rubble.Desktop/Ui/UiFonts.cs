using System.Numerics;
using System.Text;
using Raylib_cs;
using Rubble.Engine.Logging;
using Rubble.Engine.UI;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Ui;

/// <summary>
/// The UI's fonts: Inter regular and bold, plus a system CJK font for characters Inter lacks.
/// A line is cut into runs by the font that has each character; runs share Inter's baseline.
/// Measuring uses the fonts' own advance widths, so it needs no window and matches what is drawn.
/// </summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    private readonly FontFace regular;
    private readonly FontFace bold;
    private readonly FontFace? cjk;

    public UiFonts()
    {
        // The search for a CJK font reads many files; it runs beside the reading of Inter's two faces.
        var cjkFont = new Lazy<(string? Path, FontFace? Face)>(FindCjk);
        _ = Task.Run(() => cjkFont.Value);
        regular = new FontFace("Inter-Regular", InterFont.Load("Inter-Regular.ttf"), startWithLatin: true);
        bold = new FontFace("Inter-Bold", InterFont.Load("Inter-Bold.ttf"), startWithLatin: true);
        (CjkFontPath, cjk) = cjkFont.Value;
    }

    private static (string? Path, FontFace? Face) FindCjk()
    {
        string? path = SystemCjkFont.Find();
        if (path == null) return (null, null);
        try
        {
            return (path, new FontFace(System.IO.Path.GetFileNameWithoutExtension(path), SystemCjkFont.Read(path), startWithLatin: false));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"[UI] CJK font '{path}' could not be read: {e.Message}");
            return (null, null);
        }
    }

    public bool HasCjkFont => cjk != null;

    public string? CjkFontPath { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        float em = 0f;
        foreach (Rune r in text.EnumerateRunes())
            em += FaceFor(r.Value, isBold).Metrics.AdvancePerEm(r.Value);
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * regular.Metrics.LineHeightPerEm;

    /// <summary>Collects the glyphs a text command needs at its pixel size.</summary>
    public void Require(in UiDrawCommand text, float density)
    {
        foreach (Rune r in text.Text.AsSpan().EnumerateRunes())
        {
            if (r.Value == ' ') continue;
            var face = FaceFor(r.Value, text.Bold);
            face.Require(PixelSize(face, text.FontSize, density), r.Value);
        }
    }

    public void Commit()
    {
        regular.Commit();
        bold.Commit();
        cjk?.Commit();
    }

    /// <summary>Draws one line; glyphs land on whole device pixels at their exact rasterised size, so they stay sharp.</summary>
    public void Draw(in UiDrawCommand text, Vector2 origin, float density)
    {
        var tint = UiPainter.ToRaylib(text.Color);
        float pen = text.Rect.X + origin.X;
        float top = text.Rect.Y + origin.Y;
        float baseline = regular.Metrics.AscentPerEm * text.FontSize;
        foreach (Rune r in text.Text.AsSpan().EnumerateRunes())
        {
            var face = FaceFor(r.Value, text.Bold);
            float advance = face.Metrics.AdvancePerEm(r.Value) * text.FontSize;
            if (r.Value != ' ' && advance > 0f && face.Get(PixelSize(face, text.FontSize, density)) is { } font)
            {
                // Other faces sit lower or higher in their line box: align them on Inter's baseline.
                float y = top + baseline - face.Metrics.AscentPerEm * text.FontSize;
                var at = new Vector2(Snap(pen, density), Snap(y, density));
                DrawTextCodepoint(font, r.Value, at, font.BaseSize / density, tint);
            }
            pen += advance;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        cjk?.Dispose();
    }

    private FontFace FaceFor(int codepoint, bool isBold)
    {
        var primary = isBold ? bold : regular;
        if (cjk != null && !primary.Metrics.HasGlyph(codepoint) && cjk.Metrics.HasGlyph(codepoint)) return cjk;
        return primary;
    }

    private static int PixelSize(FontFace face, float emSize, float density) =>
        Math.Max(1, (int)MathF.Round(face.LineBox(emSize) * density));

    private static float Snap(float v, float density) => MathF.Round(v * density) / density;
}
