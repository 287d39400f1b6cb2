using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// A small premultiplied-alpha painting surface for code-drawn UI art: shapes given by signed
/// distance functions are filled with one-pixel anti-aliasing, so the result is crisp at any size.
/// Shapes use art coordinates (y down); <see cref="Scale"/> texture pixels make one art unit, so the
/// same drawing renders sharper at a higher scale. A transparent margin around the sprite carries
/// edge colours so that filtering past the sprite's edge does not darken it.
/// </summary>
/// <remarks>
/// A distance function must change no faster than the distance it measures (exact distances do,
/// and so do their min, max and offsets): blocks of pixels far outside a shape are skipped, and
/// blocks deep inside it are covered, on the strength of one sample at their centre.
/// </remarks>
public sealed class SdfCanvas
{
    private const int Block = 8;

    private readonly Vector4[] pixels;
    private readonly int stride;
    private readonly int rows;

    /// <param name="width">Width in art units.</param>
    /// <param name="height">Height in art units.</param>
    /// <param name="margin">Transparent border in texture pixels.</param>
    /// <param name="scale">Texture pixels per art unit.</param>
    public SdfCanvas(int width, int height, int margin, float scale = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width}x{height} must be positive");
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");
        Width = width;
        Height = height;
        Margin = margin;
        Scale = scale;
        PixelWidth = PixelsFor(width, scale);
        PixelHeight = PixelsFor(height, scale);
        stride = PixelWidth + 2 * margin;
        rows = PixelHeight + 2 * margin;
        pixels = new Vector4[stride * rows];
    }

    /// <summary>Texture pixels a side of <paramref name="units"/> art units takes at <paramref name="scale"/> (the margin aside).</summary>
    public static int PixelsFor(int units, float scale) => Math.Max(1, (int)MathF.Round(units * scale));

    /// <summary>Size in art units.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Size of the drawing in texture pixels, without the margin.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    public int Margin { get; }

    public float Scale { get; }

    /// <summary>Size in texture pixels including the margin on both sides.</summary>
    public int OuterWidth => stride;
    public int OuterHeight => rows;

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    /// <summary>Paints the inside of a shape "over" what is there; <paramref name="paint"/> may vary per pixel (gradients).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> paint)
    {
        float halfPixel = 0.5f / Scale;
        Apply(sdf, paint, d => Math.Clamp((halfPixel - d) * Scale, 0f, 1f), halfPixel);
    }

    /// <summary>A soft shape (shadows, glows): fully opaque <paramref name="blur"/> art units inside its edge, gone as far outside.</summary>
    public void Soft(Func<Vector2, float> sdf, Color color, float blur) => Soft(sdf, _ => color, blur);

    public void Soft(Func<Vector2, float> sdf, Func<Vector2, Color> paint, float blur)
    {
        if (!(blur > 0f)) throw new ArgumentOutOfRangeException(nameof(blur), blur, "blur must be positive");
        Apply(sdf, paint, d =>
        {
            float t = Math.Clamp((d + blur) / (2 * blur), 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        }, blur);
    }

    /// <summary>Cuts a shape out (a key hole, a play symbol).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        float halfPixel = 0.5f / Scale;
        ForEachPixelNear(sdf, halfPixel, (i, d, _) =>
        {
            float coverage = Math.Clamp((halfPixel - d) * Scale, 0f, 1f);
            pixels[i] *= 1f - coverage;
        });
    }

    /// <summary>Straight-alpha colour of a pixel of the drawing (0,0 is its top-left, margin excluded).</summary>
    public Color PixelAt(int x, int y)
    {
        Vector4 p = pixels[(y + Margin) * stride + x + Margin];
        return p.W > 0f ? new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Color.Clear;
    }

    /// <summary>
    /// Copies the sprite and its margin into a texture with the margin's top-left at (left, top). Fully transparent pixels take the colour of their
    /// neighbours, so bilinear filtering at shape edges does not fade towards black.
    /// </summary>
    public void CopyTo(Texture texture, int left, int top)
    {
        var straight = new Vector4[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 p = pixels[i];
            straight[i] = p.W > 0f ? new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Vector4.Zero;
        }
        Bleed(straight);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < stride; x++)
            {
                Vector4 p = straight[y * stride + x];
                texture.SetPixel(left + x, top + y, new Color(p.X, p.Y, p.Z, p.W));
            }
    }

    private void Apply(Func<Vector2, float> sdf, Func<Vector2, Color> paint, Func<float, float> coverageOf, float reach)
    {
        ForEachPixelNear(sdf, reach, (i, d, p) =>
        {
            float coverage = coverageOf(d);
            if (coverage <= 0f) return;
            Color c = paint(p);
            float a = c.A * coverage;
            ref Vector4 dst = ref pixels[i];
            dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
        });
    }

    /// <summary>
    /// Visits the pixels that may lie within <paramref name="reach"/> art units of the shape, in row
    /// order, with their distance; pixels of blocks deeper inside than that get negative infinity.
    /// </summary>
    private void ForEachPixelNear(Func<Vector2, float> sdf, float reach, Action<int, float, Vector2> visit)
    {
        // No pixel of a block is farther from its centre than its corners are.
        float blockRadius = Block * 0.7072f / Scale;
        for (int by = 0; by < rows; by += Block)
            for (int bx = 0; bx < stride; bx += Block)
            {
                float d = sdf(Centre(bx + Block / 2 - 0.5f, by + Block / 2 - 0.5f));
                if (d > reach + blockRadius) continue;
                bool deep = d < -(reach + blockRadius);
                int yEnd = Math.Min(by + Block, rows), xEnd = Math.Min(bx + Block, stride);
                for (int y = by; y < yEnd; y++)
                    for (int x = bx; x < xEnd; x++)
                    {
                        Vector2 p = Centre(x, y);
                        visit(y * stride + x, deep ? float.NegativeInfinity : sdf(p), p);
                    }
            }
    }

    private Vector2 Centre(float x, float y) => new((x + 0.5f - Margin) / Scale, (y + 0.5f - Margin) / Scale);

    private void Bleed(Vector4[] straight)
    {
        var known = new bool[straight.Length];
        for (int i = 0; i < straight.Length; i++) known[i] = straight[i].W > 0f;
        for (int pass = 0; pass < 4; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < stride; x++)
                {
                    int i = y * stride + x;
                    if (known[i]) continue;
                    Vector3 sum = Vector3.Zero;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= stride || ny >= rows || !known[ny * stride + nx]) continue;
                            Vector4 s = straight[ny * stride + nx];
                            sum += new Vector3(s.X, s.Y, s.Z);
                            n++;
                        }
                    if (n == 0) continue;
                    sum /= n;
                    straight[i] = new Vector4(sum, 0f);
                    next[i] = true;
                }
            known = next;
        }
    }
}
