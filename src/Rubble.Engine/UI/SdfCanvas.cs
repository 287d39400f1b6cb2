using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// A small premultiplied-alpha painting surface for code-drawn UI art: shapes given by signed
/// distance functions are filled with one-pixel anti-aliasing, so the result is crisp at any size.
/// Shapes use sprite coordinates; a transparent margin around the sprite carries edge colours so
/// that filtering past the sprite's edge does not darken it.
/// </summary>
internal sealed class SdfCanvas
{
    private readonly Vector4[] pixels;
    private readonly int stride;
    private readonly int rows;

    public SdfCanvas(int width, int height, int margin)
    {
        Width = width;
        Height = height;
        Margin = margin;
        stride = width + 2 * margin;
        rows = height + 2 * margin;
        pixels = new Vector4[stride * rows];
    }

    public int Width { get; }
    public int Height { get; }
    public int Margin { get; }

    /// <summary>Size including the margin on both sides.</summary>
    public int OuterWidth => stride;
    public int OuterHeight => rows;

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    /// <summary>Paints the inside of a shape "over" what is there; <paramref name="paint"/> may vary per pixel (gradients).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> paint) =>
        Apply(sdf, paint, static d => Math.Clamp(0.5f - d, 0f, 1f));

    /// <summary>A soft shape (shadows): fully opaque <paramref name="blur"/> pixels inside its edge, gone as far outside.</summary>
    public void Soft(Func<Vector2, float> sdf, Color color, float blur) =>
        Apply(sdf, _ => color, d =>
        {
            float t = Math.Clamp((d + blur) / (2 * blur), 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        });

    /// <summary>Cuts a shape out (a key hole, a play symbol).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < stride; x++)
            {
                float coverage = Math.Clamp(0.5f - sdf(Centre(x, y)), 0f, 1f);
                pixels[y * stride + x] *= 1f - coverage;
            }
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

    private void Apply(Func<Vector2, float> sdf, Func<Vector2, Color> paint, Func<float, float> coverageOf)
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < stride; x++)
            {
                Vector2 p = Centre(x, y);
                float coverage = coverageOf(sdf(p));
                if (coverage <= 0f) continue;
                Color c = paint(p);
                float a = c.A * coverage;
                ref Vector4 dst = ref pixels[y * stride + x];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
            }
    }

    private Vector2 Centre(int x, int y) => new(x + 0.5f - Margin, y + 0.5f - Margin);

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
