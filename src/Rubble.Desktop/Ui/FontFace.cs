using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Ui;

/// <summary>
/// One typeface: its metrics (usable without a window) and its rasterised sizes. Each pixel size
/// holds only the characters asked for so far; new characters are gathered during a frame and the
/// size is rasterised again once, before drawing. Rarely used sizes are dropped.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int MaxSizes = 32;

    private readonly byte[] rasterData;
    private readonly int[] startingSet;
    private readonly Dictionary<int, SizedFont> sizes = new();
    private long useClock;

    public FontFace(string name, byte[] fontData, bool startWithLatin)
    {
        Name = name;
        rasterData = fontData;
        Metrics = FontFile.Parse(fontData);
        // Latin text is the common case; '|' is left out because Raylib warns about its height at
        // every size (it reaches past the line box), and it is loaded like any other character when used.
        startingSet = startWithLatin ? [.. Enumerable.Range(32, 95).Where(c => c != '|'), .. Enumerable.Range(160, 96)] : [];
    }

    public string Name { get; }

    public FontFile Metrics { get; }

    /// <summary>Rasteriser size (line box height in pixels) for an em size.</summary>
    public float LineBox(float emSize) => emSize * Metrics.LineHeightPerEm;

    /// <summary>Notes that <paramref name="codepoint"/> will be drawn at <paramref name="pixelSize"/> this frame.</summary>
    public void Require(int pixelSize, int codepoint)
    {
        if (!sizes.TryGetValue(pixelSize, out var sized))
        {
            sized = new SizedFont(new HashSet<int>(startingSet));
            sizes[pixelSize] = sized;
        }
        sized.LastUsed = ++useClock;
        if (!sized.Codepoints.Contains(codepoint) && Metrics.HasGlyph(codepoint))
        {
            sized.Codepoints.Add(codepoint);
            sized.Stale = true;
        }
    }

    /// <summary>Rasterises every size whose character set grew; call after all <see cref="Require"/> calls of a frame.</summary>
    public void Commit()
    {
        foreach (var (size, sized) in sizes)
        {
            if (!sized.Stale) continue;
            if (sized.Font is { } old) UnloadFont(old);
            sized.Font = null;
            int[] codepoints = sized.Codepoints.Order().ToArray();
            // Raylib reads an empty list as "the ASCII set", so an empty size stays unloaded.
            if (codepoints.Length > 0 && GlyphAtlas.Load(rasterData, size, codepoints) is { GlyphCount: > 0 } font) sized.Font = font;
            sized.Stale = false;
        }
        while (sizes.Count > MaxSizes)
        {
            var (size, oldest) = sizes.MinBy(p => p.Value.LastUsed);
            if (oldest.Font is { } f) UnloadFont(f);
            sizes.Remove(size);
        }
    }

    public Font? Get(int pixelSize) => sizes.TryGetValue(pixelSize, out var s) ? s.Font : null;

    public void Dispose()
    {
        foreach (var s in sizes.Values)
            if (s.Font is { } f) UnloadFont(f);
        sizes.Clear();
    }

    private sealed class SizedFont(HashSet<int> codepoints)
    {
        public HashSet<int> Codepoints { get; } = codepoints;
        public Font? Font { get; set; }
        public bool Stale { get; set; } = true;
        public long LastUsed { get; set; }
    }
}
