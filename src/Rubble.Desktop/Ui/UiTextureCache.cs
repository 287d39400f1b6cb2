using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Rubble.Engine.Rendering.Texture;

namespace Rubble.Desktop.Ui;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, refreshed when their version changes,
/// released after a while unused (animated or replaced images must not pile up).
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private const long FramesBeforeRelease = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels) UpdateTexture(entry.Gpu, pixels);
            if (texture.Filtered) GenerateMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (texture, entry) in entries.ToArray())
        {
            if (frame - entry.LastUsed < FramesBeforeRelease) continue;
            UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        if (texture.Filtered) GenerateMipmaps(ref gpu);
        else SetTextureFilter(gpu, TextureFilter.Point);
        return gpu;
    }

    /// <summary>UI art is drawn smaller than its 2× source on most screens; mipmaps keep it smooth.</summary>
    private static void GenerateMipmaps(ref Texture2D gpu)
    {
        GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, TextureFilter.Trilinear);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
