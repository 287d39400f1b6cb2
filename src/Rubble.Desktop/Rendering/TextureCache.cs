using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Rubble.Engine.Rendering.Texture;

namespace Rubble.Desktop.Rendering;

/// <summary>GPU copies of engine textures, mipmapped when filtered.</summary>
internal sealed class TextureCache : IDisposable
{
    // Chains made on a worker for textures about to be drawn, each taken by the first upload of its version.
    private static readonly ConditionalWeakTable<Texture, PreparedChain> chainsAhead = new();

    private readonly GpuCache<Texture, GpuTexture> copies = new(texture => new GpuTexture(texture), texture => texture.Version);

    public Texture2D Get(Texture texture) => copies.Get(texture).Handle;

    public void Sweep() => copies.Sweep();

    public void Dispose() => copies.Dispose();

    /// <summary>
    /// Makes the mipmap levels of a filtered texture now, on the calling thread (a worker), so that its
    /// first upload, on the thread that draws, only copies them. The texture must not change meanwhile;
    /// a change after the call is seen by its version, and the levels are then made again at the upload.
    /// </summary>
    public static void MakeChainAhead(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture.Filtered) return;
        int version = texture.Version;
        byte[] chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height, out int levels);
        chainsAhead.AddOrUpdate(texture, new PreparedChain(version, chain, levels));
    }

    private static byte[] ChainOf(Texture texture, out int levels)
    {
        if (chainsAhead.TryGetValue(texture, out var ahead))
        {
            chainsAhead.Remove(texture);
            if (ahead.Version == texture.Version)
            {
                levels = ahead.Levels;
                return ahead.Chain;
            }
        }
        return MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels);
    }

    private sealed record PreparedChain(int Version, byte[] Chain, int Levels);

    private sealed unsafe class GpuTexture(Texture source) : IGpuCopy<Texture>
    {
        public WeakReference<Texture> Source { get; } = new(source);

        public int Version { get; private set; } = -1;

        public Texture2D Handle { get; private set; }

        public void Upload(Texture texture)
        {
            if (texture.Filtered) UploadMipmapped(texture);
            else UploadPlain(texture);
            Version = texture.Version;
        }

        private void UploadPlain(Texture texture)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (Handle.Id != 0 && Handle.Width == texture.Width && Handle.Height == texture.Height && Handle.Mipmaps == 1)
                {
                    UpdateTexture(Handle, pixels);
                }
                else
                {
                    Release();
                    Handle = Load(pixels, texture.Width, texture.Height, 1);
                }
            }
            SetTextureFilter(Handle, TextureFilter.Point);
        }

        /// <summary>Mipmaps keep tiled surfaces from shimmering in the distance; the whole chain goes up at once.</summary>
        private void UploadMipmapped(Texture texture)
        {
            byte[] chain = ChainOf(texture, out int levels);
            Release();
            fixed (byte* pixels = chain) Handle = Load(pixels, texture.Width, texture.Height, levels);
            SetTextureFilter(Handle, TextureFilter.Trilinear);
        }

        private static Texture2D Load(byte* pixels, int width, int height, int levels) => LoadTextureFromImage(new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });

        public void Release()
        {
            if (Handle.Id != 0) UnloadTexture(Handle);
            Handle = default;
            Version = -1;
        }
    }
}
