using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Rubble.Engine.Rendering.Texture;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, made on first use and refreshed when a texture's version changes;
/// weakly tracked like meshes, so <see cref="Sweep"/> frees those nothing references any more.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Texture, GpuTexture> table = new();
    private readonly List<GpuTexture> uploaded = new();

    public Texture2D Get(Texture texture)
    {
        if (!table.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture(texture);
            table.Add(texture, gpu);
            uploaded.Add(gpu);
        }
        if (gpu.Version != texture.Version) gpu.Upload(texture);
        return gpu.Handle;
    }

    public void Sweep()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            uploaded[i].Release();
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded) gpu.Release();
        uploaded.Clear();
    }

    private sealed class GpuTexture(Texture source)
    {
        public WeakReference<Texture> Source { get; } = new(source);

        public int Version { get; private set; } = -1;

        public Texture2D Handle { get; private set; }

        public void Upload(Texture texture)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (Handle.Id != 0 && Handle.Width == texture.Width && Handle.Height == texture.Height)
                {
                    UpdateTexture(Handle, pixels);
                }
                else
                {
                    Release();
                    var image = new Image
                    {
                        Data = pixels,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    Handle = LoadTextureFromImage(image);
                }
            }
            if (texture.Filtered)
            {
                // Mipmaps keep tiled surfaces from shimmering in the distance.
                var handle = Handle;
                GenTextureMipmaps(ref handle);
                Handle = handle;
                SetTextureFilter(Handle, TextureFilter.Trilinear);
            }
            else SetTextureFilter(Handle, TextureFilter.Point);
            Version = texture.Version;
        }

        public void Release()
        {
            if (Handle.Id != 0) UnloadTexture(Handle);
            Handle = default;
            Version = -1;
        }
    }
}
